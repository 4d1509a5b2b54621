using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>What the pointer did, in canvas units.</summary>
public readonly record struct PointerData(Vector2 Position, Vector2 Delta, Vector2 PressPosition, GameObject? Target);
