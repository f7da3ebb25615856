namespace BrickGame;

/// <summary>A row and column on the matrix, held by reference and changed in place.</summary>
public class Coords
{
    public int i;
    public int j;

    public Coords(int i1, int j1)
    {
        i = i1;
        j = j1;
    }

    public override string ToString() => $"({i}, {j})";
}
