namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A navigation marker as its users see it: whether its close button works, when it closes itself, and closing it.</summary>
public interface INavigationCursor
{
    /// <summary>The close button closes the marker only while this is true.</summary>
    bool IsInteractable { get; set; }

    /// <summary>The marker closes itself once the character's squared map distance to its target is below this.</summary>
    float DistanceToCloseMarker { get; set; }

    /// <summary>Closes the marker now; a marker already closed stays closed and tells no one again.</summary>
    void Close();
}
