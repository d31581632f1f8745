using Otogi.Engine;
namespace Otogi.Game;

/// <summary>The speaker portraits: a character with an expression.</summary>
public enum CharactorType
{
    none = 0,
    George_normal = 1,
    George_Ase = 2,
    Edward_normal = 3,
    Edward_Ase = 4,
    Edward_Tankobu = 5,
    Edward_Maccyo = 6,
    Zarukin3_normal = 7,
    Akabe_normal = 8,
    Akabe_namida = 9,
    Kamekichi = 10,
    Aotarou_normal = 11,
    Aotarou_angry = 12,
    Aotarou_damage = 13,
    Soncyou = 14,
    Akabe_fater = 15,
    Eihiei = 16,
    Daijin = 17,
    Urashima = 18,
    otohime_normal = 19,
    otohime_obie = 20,
    Zarukin3_choo = 21,
    Zarukin2 = 22,
    Akabe_Mother = 23,
    Akabe_Hachimaki = 24,
    Akabe_fater_Goast = 25,
    Eihei2 = 26,
}

/// <summary>One line of a message: a localization term relative to the caller's category; content may write the term alone.</summary>
[ContentShorthand(nameof(term))]
public sealed class messageTerm
{
    public string term = "";
}

/// <summary>One message of dialogue, authored inside event actions.</summary>
public sealed class Message
{
    public CharactorType charactorType;
    public bool showCharactorImage;
    /// <summary>Show a name line above the text.</summary>
    public bool charactorName;
    /// <summary>The last line opens a yes/no choice.</summary>
    public bool presentChoose;
    public EventActionCreator? yesAction;
    /// <summary>May be absent.</summary>
    public EventActionCreator? noAction;
    public messageTerm[] messageTerms = [];
}
