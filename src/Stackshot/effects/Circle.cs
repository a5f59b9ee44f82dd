namespace Stackshot.Effects;

/// <summary>A round piece of confetti with a trail, gone once it is half a screen below the bottom or above the top.</summary>
public sealed class Circle : Behaviour
{
    public static readonly int MIN_Y = -(Screen.height / 2);
    public static readonly int MAX_Y = Screen.height + 100;

    protected override void FixedUpdate()
    {
        var y = transform.position.Y;
        if (y < MIN_Y || y > MAX_Y) Destroy(gameObject);
    }
}
