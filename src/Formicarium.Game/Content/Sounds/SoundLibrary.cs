using Formicarium.Engine.Audio;
using Formicarium.Engine.Randomness;

namespace Formicarium.Game.Content.Sounds;

/// <summary>
/// Every clip of the game, made by our own code from a seed (the same seed, the same sound).
/// The short sounds are made at once (a few milliseconds each); the three pieces of music are
/// deferred clips, made on first play or by <see cref="LoadMusicInBackground"/> (for the shared library, <see cref="Prepare"/>).
/// </summary>
public sealed class SoundLibrary
{
    public const ulong DefaultSeed = 0x5EED_A7D10UL;

    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    SoundLibrary(ulong seed)
    {
        // Each clip draws from its own stream, so changing one sound leaves the others as they were.
        AudioClip Effect(string name, Func<IRandomSource, float[]> make) => new(name, make(new SeededRandom(seed ^ Hash(name))));
        AudioClip Song(string name, Piece piece) => AudioClip.Deferred(name, piece.Frames, () => Music.Render(piece, seed ^ Hash(name)));

        AudioClip[] all =
        [
            Effect(SoundNames.Click, EffectSounds.Click),
            Effect(SoundNames.Panel, EffectSounds.Panel),
            Effect(SoundNames.Coins, EffectSounds.Coins),
            Effect(SoundNames.Error, EffectSounds.Error),
            Effect(SoundNames.Footsteps, EffectSounds.Footsteps),
            Effect(SoundNames.Information, EffectSounds.Information),
            Song(SoundNames.InsideMusic, Music.Inside),
            Song(SoundNames.OutsideMusic, Music.Outside),
            Effect(SoundNames.Scan, EffectSounds.Scan),
            Effect(SoundNames.Reward, EffectSounds.Reward),
            Effect(SoundNames.Catch, EffectSounds.Catch),
            Effect(SoundNames.Watering, EffectSounds.Watering),
            Effect(SoundNames.Rain, EffectSounds.Rain),
            Song(SoundNames.WarMusic, Music.War),
            Effect(SoundNames.Countdown, EffectSounds.Countdown),
            Effect(SoundNames.Won, EffectSounds.Won),
            Effect(SoundNames.Lost, EffectSounds.Lost),
            Effect(SoundNames.HornetFlight, FlightSounds.Hornet),
            Effect(SoundNames.GrasshopperFlight, FlightSounds.Grasshopper),
        ];
        foreach (var clip in all) clips.Add(clip.Name, clip);
        Interface = [.. SoundNames.Interface.Select(n => clips[n])];
    }

    /// <summary>Makes the library: short sounds now, music later.</summary>
    public static SoundLibrary Create(ulong seed = DefaultSeed) => new(seed);

    static readonly Lazy<SoundLibrary> shared = new(() => new(DefaultSeed));

    /// <summary>The game's library (the default seed), made once and shared by whoever plays it: its clips never change.</summary>
    public static SoundLibrary Shared => shared.Value;

    /// <summary>
    /// Starts making <see cref="Shared"/> and its music on a worker thread, so a program does it while it starts: a piece
    /// made while the game runs makes tens of megabytes of large arrays, which bring on a full collection. The pieces
    /// are made one after the other, the room's first, so the start's other work keeps the other cores.
    /// </summary>
    public static Task Prepare() => Task.Run(() =>
    {
        var library = Shared;
        foreach (var name in MusicNames) library[name].Load();
    });

    /// <summary>The three pieces of music, the room's first.</summary>
    static readonly string[] MusicNames = [SoundNames.InsideMusic, SoundNames.OutsideMusic, SoundNames.WarMusic];

    /// <summary>The clip of that name (see <see cref="SoundNames"/>).</summary>
    public AudioClip this[string name] =>
        clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"no sound named '{name}'");

    /// <summary>The 17 interface sounds in the order of the shell's audio sources.</summary>
    public IReadOnlyList<AudioClip> Interface { get; }

    public AudioClip HornetFlight => clips[SoundNames.HornetFlight];

    public AudioClip GrasshopperFlight => clips[SoundNames.GrasshopperFlight];

    /// <summary>Every clip, in <see cref="SoundNames.All"/> order.</summary>
    public IEnumerable<AudioClip> All => SoundNames.All.Select(n => clips[n]);

    /// <summary>Starts making the three pieces of music on the thread pool, side by side.</summary>
    public Task LoadMusicInBackground() => Task.WhenAll(MusicNames.Select(name => clips[name].LoadInBackground()));

    /// <summary>
    /// The 17 interface sources of the shell, in order, in <paramref name="mixer"/>, the loops set
    /// to loop. The room and war music join the music group and everything else the effects group,
    /// the outside music included, for it follows the effects slider.
    /// </summary>
    public AudioSource[] CreateInterfaceSources(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        return [.. Interface.Select(clip =>
        {
            var source = mixer.CreateSource(clip, clip.Name is SoundNames.InsideMusic or SoundNames.WarMusic ? mixer.Music : mixer.Effects);
            source.Loop = SoundNames.Loops(clip.Name);
            return source;
        })];
    }

    static ulong Hash(string name)
    {
        // FNV-1a: stable across runs and machines, unlike string.GetHashCode.
        ulong h = 14695981039346656037UL;
        foreach (char c in name) h = (h ^ c) * 1099511628211UL;
        return h;
    }
}
