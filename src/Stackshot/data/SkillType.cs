namespace Stackshot.Data;

/// <summary>A ship's special skill.</summary>
public enum SkillType
{
    NONE = 0,
    FASTER_SHOT = 1,
    SKILL_BALL = 2,
    GOLD = 3,
    DEFENSE = 4,
}
