/*
 * Loads the skill icons as registered sprites and compares them by their raw pixels, four bytes
 * each with alpha last. The constructor creates a runner and registers the assets before each
 * test, since both tests find their sprites only through Resources. One test covers the paths that
 * the ship catalogue and GameCombo ask for, the other how the drawings differ.
 */
using Stackshot.Data;
using Stackshot.World;

namespace Stackshot.Tests.World;

/// <summary>The skill icons drawn in code: one for every ship's skill and the empty one, each a picture of its own.</summary>
public sealed class SkillIconsTests : FreshGameTest
{
    public SkillIconsTests()
    {
        _ = new HeadlessRunner();
        GameAssets.Register();
    }

    private static Sprite Icon(string name) => Resources.Load<Sprite>(SkillIcons.Path(name))!;

    [Fact]
    public void Every_ships_skill_sprite_and_the_empty_icon_are_registered()
    {
        foreach (var ship in GameConfig.SHIPS) Assert.NotNull(Resources.Load<Sprite>("ships/" + ship.skillSprite));
        Assert.NotNull(Resources.Load<Sprite>(Stackshot.Combat.GameCombo.EMPTY_ICON));
    }

    [Fact]
    public void The_five_icons_differ_from_each_other_in_a_good_part_of_their_pixels_and_each_fills_its_square()
    {
        var names = new[] { SkillIcons.SHOT, SkillIcons.SPEED_UP, SkillIcons.GOLD, SkillIcons.DEFENSE, SkillIcons.NONE };
        var icons = names.Select(Icon).ToArray();
        foreach (var icon in icons)
        {
            Assert.Equal(SkillIcons.Size, icon.width);
            var covered = Enumerable.Range(0, icon.width * icon.height).Count(i => icon.pixels[i * 4 + 3] > 128);
            // At least a tenth must be drawn, so an icon is not blank, and at most nine tenths, so
            // it is not a solid block.
            Assert.InRange(covered / (float)(icon.width * icon.height), 0.1f, 0.9f);
        }

        // Starting b after a visits each pair once, which makes ten comparisons for five icons.
        for (var a = 0; a < icons.Length; a++)
        for (var b = a + 1; b < icons.Length; b++)
        {
            // A pixel differs when its four channel differences add up to more than 120. A change
            // of 40 in three channels gives exactly 120 and does not count.
            var differing = Enumerable.Range(0, icons[a].width * icons[a].height).Count(i =>
                Enumerable.Range(0, 4).Sum(c => Math.Abs(icons[a].pixels[i * 4 + c] - icons[b].pixels[i * 4 + c])) > 120);
            Assert.True(differing > icons[a].pixels.Length / 4 / 10, $"{names[a]} and {names[b]} look alike ({differing} pixels apart)");
        }
    }
}
