namespace TidyBot.Game.Audio;

/// <summary>The kinds of sound the game asks for. Callers name a sound only by its kind; the
/// numbers are part of the scene data and never change.</summary>
public enum SoundType
{
    /// <summary>A collectable is swallowed.</summary>
    SFX_Suck_Kick = 0,

    /// <summary>The vacuum's suction hum while a level is played.</summary>
    SFX_Vacuum_Suck = 1,

    /// <summary>The vacuum runs into a puddle.</summary>
    SFX_Vacuum_Explode = 2,

    /// <summary>An upbeat track; nothing in the game plays it yet.</summary>
    Music_Fever = 3,

    /// <summary>The background music.</summary>
    Music_Play = 4,

    /// <summary>The rising sound while a dash is charged.</summary>
    SFX_Charge = 5,

    /// <summary>A charged dash is released.</summary>
    SFX_Charge_Explosion = 6,

    /// <summary>The vacuum stops to change direction.</summary>
    SFX_Stop = 7,

    /// <summary>The level is won.</summary>
    SFX_Fanfare = 8,

    /// <summary>No sound.</summary>
    NONE = 9,

    /// <summary>The title screen's music.</summary>
    Music_Title = 10,

    /// <summary>The end screen's music.</summary>
    Music_End = 11,
}
