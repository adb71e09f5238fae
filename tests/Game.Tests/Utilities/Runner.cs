using Engine;

namespace Game.Tests.Utilities;

/// <summary>A component with no behaviour of its own, to own routines and sit on objects.</summary>
internal sealed class Runner : Component
{
}
