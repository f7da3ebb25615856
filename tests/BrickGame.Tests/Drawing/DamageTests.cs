using BrickGame.Platform;

namespace BrickGame.Tests.Drawing;

/// <summary>The parts of the canvas to draw again: touching ones merge, and past its room all of it is one.</summary>
public class DamageTests
{
    [Fact]
    public void Touching_parts_merge_even_through_a_third_and_parts_apart_stay_apart()
    {
        var damage = new Damage();
        damage.Add(new Rect(0, 0, 10, 10));
        damage.Add(new Rect(40, 0, 10, 10));
        damage.Add(new Rect(100, 100, 5, 5));
        // Bridges the first two.
        damage.Add(new Rect(5, 2, 40, 2));

        Assert.Equal(2, damage.Count);
        Assert.Contains(new Rect(0, 0, 50, 10), Enumerable.Range(0, damage.Count).Select(i => damage[i]));
        Assert.False(damage.Meets(new Rect(60, 60, 10, 10)));
    }

    [Fact]
    public void Past_its_room_the_parts_become_the_one_around_them_all_and_nothing_is_lost()
    {
        var damage = new Damage();
        for (int i = 0; i <= Damage.Room; i++) damage.Add(new Rect(i * 20, i * 20, 5, 5));

        Assert.Equal(1, damage.Count);
        Assert.Equal(new Rect(0, 0, Damage.Room * 20 + 5, Damage.Room * 20 + 5), damage[0]);
    }
}
