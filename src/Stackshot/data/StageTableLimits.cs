namespace Stackshot.Data;

/// <summary>
/// What the scene offers the stage table: how many rings a platform's ring holder has, how many block templates
/// every ring has, and the enemy models there are.
/// </summary>
public sealed record StageTableLimits(int RingsPerPlatform, int BlockTemplates, IReadOnlyCollection<string> EnemyModels);
