namespace Kelvorn.Game;

public static partial class SRTools
{
    /// <summary>A new list with the same elements in the same order.</summary>
    public static List<T> DeepCopyList<T>(List<T> list) => new(list);

    /// <summary>A new outer list holding a new copy of every inner list.</summary>
    public static List<List<T>> DeepCopyList<T>(List<List<T>> list)
    {
        var copy = new List<List<T>>(list.Count);
        foreach (List<T> inner in list)
        {
            copy.Add(new List<T>(inner));
        }

        return copy;
    }

    /// <summary>A new list of <paramref name="len"/> copies of <paramref name="initValue"/>; empty when len is 0 or less.</summary>
    public static List<T> GetNewList<T>(int len, T initValue)
    {
        var list = new List<T>(Math.Max(len, 0));
        for (int i = 0; i < len; i++)
        {
            list.Add(initValue);
        }

        return list;
    }
}
