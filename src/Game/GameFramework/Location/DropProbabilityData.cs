using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>One line of a drop table: what may drop and how likely (0 to 1).</summary>
[Serializable]
public struct DropProbabilityData : IValidatedContent
{
    public ResourceTokenValue DropToken;
    public float Probability;

    public DropProbabilityData(ResourceTokenValue dropToken, float probability)
    {
        DropToken = dropToken;
        Probability = probability;
    }

    public readonly void Validate(ContentCheck check) => check.Fraction(Probability, "$.Probability");
}
