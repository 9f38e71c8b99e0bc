using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>Tags a designer field that holds a tool id: the start checks that every id it names is among the register's _instruments.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InstrumentIdAttribute : ContentIdAttribute
{
}
