using Otogi.Engine;

namespace Otogi.Game;

/// <summary>One row of the speaker table: a portrait and the tail of its display name's term.</summary>
public sealed class Charactor
{
    public CharactorType chractorType;

    /// <summary>The name's term is "Charactor/" followed by this.</summary>
    public string displayNameTerm = "";

    public Sprite? ImageSprite;
}

/// <summary>
/// The speaker table, authored as data (<c>content/data/charactors.yaml</c>). Lookups take the first row
/// of the asked type, so a duplicated row never shadows the one authored first.
/// </summary>
public sealed class CharactorData
{
    /// <summary>Where the shipped table lives under <c>content/data/</c>.</summary>
    public const string DefaultPath = "charactors";

    public List<Charactor> Charactors = new();

    /// <summary>The portrait of <paramref name="type"/>, or null when no row has it.</summary>
    public Sprite? GetCharactorSprite(CharactorType type) => Find(type)?.ImageSprite;

    /// <summary>The display name's term tail of <paramref name="type"/>, or null when no row has it.</summary>
    public string? GetCharactorTerm(CharactorType type) => Find(type)?.displayNameTerm;

    Charactor? Find(CharactorType type)
    {
        if (Charactors is null) return null;
        foreach (var row in Charactors)
            if (row is not null && row.chractorType == type) return row;
        return null;
    }

    /// <summary>Reads the table from <c>content/data/</c> of <paramref name="runtime"/>'s content.</summary>
    public static CharactorData Load(Runtime runtime, string path = DefaultPath) =>
        ContentStore.For(runtime).LoadData<CharactorData>(path);
}
