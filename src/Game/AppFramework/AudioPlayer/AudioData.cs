using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Framework.AudioPlayer;

/// <summary>One piece of music: the clip (a sound file of the content pack), its volume and whether it loops.</summary>
[Serializable]
public struct AudioData
{
    public string Clip;
    public float Volume;
    public bool IsLoop;

    public AudioData(string clip, float volume, bool isLoop)
    {
        Clip = clip;
        Volume = volume;
        IsLoop = isLoop;
    }
}
