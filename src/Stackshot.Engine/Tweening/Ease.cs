/*
 * Selects the curve Easing.Evaluate applies to progress; Linear leaves it unchanged.
 */
namespace Stackshot.Engine;

public enum Ease
{
    Linear,
    InCubic,
    OutCubic,
    InOutCubic,
    InCirc,
    OutCirc,
    OutElastic,
}
