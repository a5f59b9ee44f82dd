namespace Stackshot.Core;

/// <summary>
/// Payload of <c>ENEMY_DESTROY</c>. One instance serves every event (it is published per removed cube), so a
/// handler must not keep it beyond its call.
/// </summary>
public sealed class EnemyDestroyDetail : EventDetail
{
    private static EnemyDestroyDetail? shared;

    /// <summary>The formation's enemy count before this enemy was removed (1 for the last one).</summary>
    public int index;

    private EnemyDestroyDetail()
    {
    }

    /// <summary>Overwrites the shared payload with this enemy and returns it.</summary>
    public static EnemyDestroyDetail SharedInstance(int index, GameObject enemy)
    {
        shared ??= new EnemyDestroyDetail();
        shared.index = index;
        shared.source = enemy;
        return shared;
    }
}
