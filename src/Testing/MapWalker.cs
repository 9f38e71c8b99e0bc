using System.Numerics;
using Tolv.Pelk.GameFramework.CharacterOperationManager;

namespace Tolv.Pelk.Testing;

/// <summary>Walks the character with the on-screen stick, as a player would, around what stands in the way.</summary>
public static class MapWalker
{
    /// <summary>
    /// Steers toward the map point until the condition holds (or the steps run out) and returns whether it
    /// does. Held against a fence or a tree, the walker goes sideways for a while, each time to the other
    /// side and for longer, then heads for the target again. <paramref name="eachStep"/> runs before each step.
    /// </summary>
    public static bool WalkUntil(HeadlessGame game, Vector3 target, Func<bool> reached, int maxSteps = 400, Action? eachStep = null)
    {
        var operations = game.Resolve<ICharacterOperationsManager>();
        var detour = 0;
        var detours = 0;
        for (var i = 0; i < maxSteps && !reached(); i++)
        {
            eachStep?.Invoke();
            var from = operations.CurrentActor!.Position2D;
            var to = new Vector2(target.X, target.Z) - from;
            var direction = to.LengthSquared() < 1e-4f ? Vector2.Zero : Vector2.Normalize(to) * 0.8f;
            if (detour > 0)
            {
                direction = detours % 2 == 1 ? new Vector2(-direction.Y, direction.X) : new Vector2(direction.Y, -direction.X);
                detour--;
            }

            game.HoldStick(direction.X, direction.Y, 4);
            if (detour == 0 && direction != Vector2.Zero && Vector2.Distance(from, operations.CurrentActor!.Position2D) < 0.02f)
            {
                detours++;
                detour = 10 * detours;
            }
        }

        return reached();
    }
}
