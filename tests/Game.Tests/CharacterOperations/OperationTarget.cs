using System.Numerics;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.CharacterOperations;

/// <summary>A map object that counts its hits; whether it stays interactive is up to the test.</summary>
public sealed class OperationTarget : BaseLocationObject
{
    public override string Id => GameObject.Name;

    public bool Interactive { get; set; } = true;

    public override bool IsInteractive => Interactive;

    public int Hits { get; private set; }

    public int PreHits { get; private set; }

    public List<bool> Prepared { get; } = new();

    /// <summary>Runs on every hit, after it was counted.</summary>
    public Action? OnHit { get; set; }

    public override void PreHit(Vector3 fromPoint) => PreHits++;

    public override void Hit(Vector3 fromPoint)
    {
        Hits++;
        OnHit?.Invoke();
    }

    public override void SetPrepareInteract(bool active) => Prepared.Add(active);
}
