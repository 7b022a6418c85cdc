using System.Diagnostics;

namespace FusePile.Framework.Sound;

public sealed partial class AudioMgr
{
    /// <summary>
    /// The game's sound table over the synthesised clips: volumes balance the sounds against each other
    /// and the music; intervals keep sounds that can fire in bursts (bounces, ticks, clicks) from stacking.
    /// </summary>
    public static AudioInfoDictionary DefaultTable()
    {
        var bank = SoundBank.All;
        var t = new AudioInfoDictionary();
        void Add(string key, float volume, float interval = 0f) => t[key] = new AudioInfo(bank[key], volume, interval);

        Add(SoundKeys.Button, 0.8f, 0.05f);
        Add(SoundKeys.Pick, 0.6f, 0.05f);
        Add(SoundKeys.Drop, 0.6f, 0.05f);
        Add(SoundKeys.Capture, 0.8f, 0.05f);
        Add(SoundKeys.PlaceFail, 0.8f, 0.1f);
        Add(SoundKeys.Fusion, 0.9f);
        for (int i = 1; i <= SoundKeys.ComboSteps; i++)
        {
            Add(SoundKeys.Combo(i), 0.85f);
        }
        Add(SoundKeys.Alarm, 0.7f, 0.3f);
        Add(SoundKeys.Freeze, 0.9f);
        Add(SoundKeys.Hint, 0.9f);
        Add(SoundKeys.ChestRattle, 0.8f, 0.05f);
        Add(SoundKeys.ChestOpen, 1f);
        Add(SoundKeys.Victory, 1f);
        Add(SoundKeys.Failure, 1f);
        Add(SoundKeys.Music, 0.45f);
        Debug.Assert(t.Count == SoundKeys.Effects.Count + 1, "every sound of the bank has its place in the table");
        return t;
    }

    /// <summary>The audio manager as the game uses it: the default table and five pool players.</summary>
    public static AudioMgr CreateDefault() => Create(DefaultTable());
}
