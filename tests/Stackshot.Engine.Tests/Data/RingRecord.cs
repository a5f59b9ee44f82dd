/*
 * Nested element type for LayoutRecord, mixing a scalar with arrays.
 */
namespace Stackshot.Engine.Tests.Data;

public sealed class RingRecord
{
    public int type;
    public int[] blockIndexes = null!;
    public float[] startAngle = null!;
}
