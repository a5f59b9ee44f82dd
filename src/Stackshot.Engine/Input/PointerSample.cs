using System.Numerics;

namespace Stackshot.Engine;

/// <summary>The touch as read for one frame: held or not, and where, in logical screen pixels (origin bottom left).</summary>
public readonly record struct PointerSample(bool Held, Vector2 Position);
