/*
 * Chooses whether Transform.Translate and Rotate work along world or own axes.
 */
namespace Stackshot.Engine;

public enum Space
{
    World,
    Self,
}
