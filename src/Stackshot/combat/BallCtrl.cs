namespace Stackshot.Combat;

/// <summary>
/// A launched ball. It decides at its first meaningful contact what it struck, by the touched object's name, and
/// reports it on the bus; a ball that reaches nothing is gone 0.45 s after launch.
/// </summary>
public sealed class BallCtrl : Behaviour
{
    public bool hit;
    public bool isSkill;
    public bool isSpecial;
    public int skillBallLimit = 6;
    public List<GameObject>? triggers;
}
