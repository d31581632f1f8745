namespace Otogi.Game;

/// <summary>
/// The stage's sound service. For now it names the music sets and sound effects that authored
/// steps refer to; playing them grows here.
/// </summary>
public sealed class AudioDirector : SingletonBehaviour<AudioDirector>
{
    public enum BGMType
    {
        Main = 0,
        Ending = 1,
        Beach = 2,
        OnlyWave = 3,
    }

    public enum SeType
    {
        none = 0,
        button = 1,
        itemGet = 2,
        gimmick = 3,
        KeyUnlock = 4,
        Open = 5,
        Pop = 6,
        Window = 7,
        Dig = 8,
        SetFire = 9,
        Seikai = 10,
        Failer = 11,
        Fanfare = 12,
        Hart = 13,
        Paper = 14,
        PutOn = 15,
        Injection = 16,
        PopKirakira = 17,
        Open2 = 18,
        Energy = 19,
        Hungry = 20,
        Message = 21,
    }
}
