namespace Entity;

/// <summary>The four segments of an avatar text, as read by <see cref="AvatarText.Parse"/>.</summary>
public sealed class AvatarFields
{
    /// <summary>Index of the chosen body within the list of its sex.</summary>
    public int BodyIndex;
    public bool IsFemale;
    /// <summary>Skin (race) number.</summary>
    public int Race;
    /// <summary>The segments of the owned list as written (blank segments dropped); each is an avatar number - 1.</summary>
    public List<string> OwnedSegments = new();

    /// <summary>The owned indices that are numbers, in the order written (duplicates kept).</summary>
    public List<int> OwnedIndices()
    {
        var list = new List<int>(OwnedSegments.Count);
        foreach (var segment in OwnedSegments)
            if (TextSegments.TryParseLenient(segment, out var index)) list.Add(index);
        return list;
    }

    public bool Owns(int ownedIndex) => OwnedIndices().Contains(ownedIndex);
}
