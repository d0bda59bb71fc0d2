namespace Roomlight.Game.SetPieces;

/// <summary>
/// The film panel's rule: each of five rows secretly plays one of five films; pressing a row's switch at a position
/// puts that row's film there. The films stand in their order (and the panel is solved) when position k holds film
/// k for every k.
/// </summary>
public sealed class ProjectorFilmPanel
{
    public const int SIZE = 5;
    public const int NONE = -1;

    public int[] FilmIndexPerRow { get; } = new int[SIZE];

    public int[] SelectedFilmIndexPerRow { get; } = [NONE, NONE, NONE, NONE, NONE];

    /// <summary>Deals the films to the rows: each row draws one of those left.</summary>
    public void Deal(Func<int, int> randomIndex)
    {
        var left = Enumerable.Range(0, SIZE).ToList();
        for (int row = 0; row < SIZE; row++)
        {
            int k = randomIndex(left.Count);
            FilmIndexPerRow[row] = left[k];
            left.RemoveAt(k);
        }
        Array.Fill(SelectedFilmIndexPerRow, NONE);
    }

    /// <summary>The switch of <paramref name="row"/> at <paramref name="position"/> went on: the film it plays.</summary>
    public int Press(int row, int position)
    {
        int film = FilmIndexPerRow[row];
        SelectedFilmIndexPerRow[position] = film;
        return film;
    }

    public bool Solved
    {
        get
        {
            for (int k = 0; k < SIZE; k++)
                if (SelectedFilmIndexPerRow[k] != k) return false;
            return true;
        }
    }

    /// <summary>The row whose film is <paramref name="film"/>: where the answer for that position lies.</summary>
    public int RowOf(int film) => Array.IndexOf(FilmIndexPerRow, film);
}
