/*
 * Exercises the mask operations on Brick's static field of 20 rows by 10 columns: testing for
 * space, drawing and copying. A mask is placed by the row and column of its top-left cell, and
 * only its cells equal to 1 collide or draw. Parts above the top count as free, and drawing drops
 * whatever falls outside the field.
 */
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

public class MaskTests
{
    static readonly int[,] Bar = { { 1, 1, 1 } };
    static readonly int[,] Column = { { 1 }, { 1 } };
    static readonly int[,] Square = { { 1, 1 }, { 1, 1 } };
    /// <summary>
    /// Has nonzero values but no 1, so it must neither collide nor draw.
    /// </summary>
    static readonly int[,] Holes = { { 0, 2 }, { -1, 0 } };

    // A console of its own, at launch values, for each case.
    public MaskTests() => Hosts.Custom(static _ => { });

    /// <summary>
    /// The sides bind only from row 0 down. Square at (-2, -1) covers rows -2 and -1 and fits; at
    /// (-1, -1) its lower row is row 0 with a cell in column -1, so it does not.
    /// </summary>
    public static TheoryData<string, int, int, int[,], bool> Placements => new()
    {
        { "wholly above the top", -5, 3, Square, true },
        { "above the top in column -1", -2, -1, Square, true },
        { "above the top in column 10", -2, 9, Square, true },
        { "sticking out of the top", -1, 0, Square, true },
        { "inside, on free cells", 18, 8, Square, true },
        { "one cell below the bottom", 19, 0, Column, false },
        { "wholly below the bottom", 25, 4, Column, false },
        { "left of column 0 inside the rows", 0, -1, Bar, false },
        { "right of column 9 inside the rows", 10, 8, Bar, false },
        { "reaching from above into column -1", -1, -1, Square, false },
        { "on a lit cell", 4, 4, Square, false },
        { "on a tagged cell", 9, 0, Bar, false },
        { "holes over lit cells", 4, 4, Holes, true },
        { "holes far outside", 40, -40, Holes, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Space_is_empty_only_inside_the_sides_and_bottom_and_on_dark_cells(string where, int i, int j, int[,] mask, bool empty)
    {
        // Square at (4, 4) meets this cell with its lower right corner, and Bar at (9, 0) reaches
        // the 6 in column 2, which blocks just as a 1 does.
        Brick.field[5, 5] = 1;
        Brick.field[9, 2] = 6;
        Assert.True(Brick.IsSpaceEmpty(i, j, mask) == empty, where);
    }

    [Fact]
    public void Drawing_a_mask_half_outside_writes_only_the_inside_half()
    {
        // Of the twelve mask cells only rows 18 and 19 in columns 8 and 9 lie inside, hence four.
        Brick.DrawOnField(18, 8, new[,] { { 1, 1, 1, 1 }, { 1, 1, 1, 1 }, { 1, 1, 1, 1 } }, 3);
        int lit = 0;
        foreach (var v in Brick.field) if (v != 0) lit++;
        Assert.Equal(4, lit);
        Assert.Equal(3, Brick.field[18, 8]);
        Assert.Equal(3, Brick.field[18, 9]);
        Assert.Equal(3, Brick.field[19, 8]);
        Assert.Equal(3, Brick.field[19, 9]);

        Brick.DrawOnField(-2, -2, Square, 1);
        lit = 0;
        foreach (var v in Brick.field) if (v != 0) lit++;
        Assert.Equal(4, lit);
    }

    [Fact]
    public void Drawing_with_colour_zero_erases_exactly_the_pattern_cells()
    {
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 10; c++)
                Brick.field[r, c] = 7;

        Brick.DrawOnField(3, 3, Brick.expl, 0);

        for (int r = 0; r < 20; r++)
        {
            for (int c = 0; c < 10; c++)
            {
                // The range checks come first so that expl is not indexed outside its 4 by 4
                // cells.
                bool pattern = r is >= 3 and <= 6 && c is >= 3 and <= 6 && Brick.expl[r - 3, c - 3] == 1;
                Assert.Equal(pattern ? 0 : 7, Brick.field[r, c]);
            }
        }
    }

    [Fact]
    public void A_mask_without_a_one_draws_nothing()
    {
        Brick.DrawOnField(0, 0, Holes, 9);
        Brick.DrawOnField(10, 5, new int[0, 0], 9);
        foreach (var v in Brick.field) Assert.Equal(0, v);
        Assert.True(Brick.IsSpaceEmpty(10, 5, new int[0, 0]));
    }

    [Fact]
    public void The_explosion_frames_are_complementary_and_copies_are_independent()
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(1, Brick.expl[r, c] + Brick.expl2[r, c]);

        var mine = Brick.Copy(Brick.expl);
        // Brick.expl is static, so a copy sharing its storage would change the pattern for later
        // users.
        mine[0, 0] = 0;
        Assert.Equal(1, Brick.expl[0, 0]);
    }
}
