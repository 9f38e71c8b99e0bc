/*
 * Carries no data; receivers must get profile contents from elsewhere.
 */
namespace Tolv.Pelk.Signals;

public sealed class ProfileLoadedSignal : ISignal
{
}
