namespace Stackshot.Effects;

/// <summary>
/// A tumbling piece of confetti: every six physics steps it turns from where it stands toward a new random
/// attitude. Gone by the same bounds as a <see cref="Circle"/>.
/// </summary>
public sealed class Triangle : Behaviour
{
    public const int TURN_STEPS = 6;

    public Quaternion rotation;
    public Quaternion targetRotation;
    public int counter;

    protected override void Start() => NewTarget();

    protected override void FixedUpdate()
    {
        counter += 1;
        if (counter > TURN_STEPS)
        {
            counter = 1;
            NewTarget();
        }
        transform.localRotation = Quaternion.Lerp(rotation, targetRotation, counter / (float)TURN_STEPS);
        var y = transform.position.Y;
        if (y < Circle.MIN_Y || y > Circle.MAX_Y) Destroy(gameObject);
    }

    private void NewTarget()
    {
        rotation = transform.localRotation;
        targetRotation = new Quaternion(EffectsRandom.Range(-1f, 1f), EffectsRandom.Range(-1f, 1f), EffectsRandom.Range(-1f, 1f), 0f);
    }
}
