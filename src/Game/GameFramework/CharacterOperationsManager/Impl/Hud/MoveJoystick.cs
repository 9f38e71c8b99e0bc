using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.Hud;

/// <summary>The stick as a HUD element, so the HUD can show, hide and point at it.</summary>
public sealed class MoveJoystick : BaseHudElement
{
    [SerializeField] private RectTransform? _targetTransform;

    public override Vector2 GetPosition() => _targetTransform is not null ? _targetTransform.CanvasPosition : base.GetPosition();
}
