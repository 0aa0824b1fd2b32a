/*
 * Checks the sound and vibration settings, the haptics and audio managers, footsteps, and the
 * sound assets with their loading rules. Settings are read and written through PlayerPrefs, and
 * the managers consult them when a request comes in, so a test sets them before it asks for a
 * sound or a buzz. Vibration ends in a vibrator put into Services, which records the requests;
 * sounds end in the SoundFixture's list of clips heard. Time moves just when a test runs frames,
 * which is what makes the intervals and step timings exact.
 */
using Greenacre.Game.Content;

namespace Greenacre.Game.Tests.Presentation;

public class SoundAndHapticsTests
{
    // ---- settings ----

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Settings_OnlyAStoredOneReadsAsOn_AndAMissingKeyAsOn(int? stored, bool on)
    {
        using var host = new SceneHost();
        // The null case writes nothing, so both settings are read from missing keys. The values 2
        // and -1 show that on means exactly 1, not any number other than zero.
        if (stored is { } value)
        {
            PlayerPrefs.SetInt("sfx", value);
            PlayerPrefs.SetInt("vibration", value);
        }
        Assert.Equal(on, Settings.IsSFXOn);
        Assert.Equal(on, Settings.IsVibrationOn);
    }

    [Fact]
    public void Settings_StoreOneOrZero_AndOnlySoundTellsItsListeners()
    {
        using var host = new SceneHost();
        var told = new List<bool>();
        Settings.SFXToggled += told.Add;

        Settings.IsSFXOn = false;
        Settings.IsVibrationOn = false;
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal((0, 0), (PlayerPrefs.GetInt("sfx", -1), PlayerPrefs.GetInt("vibration", -1)));
        Settings.IsSFXOn = true;
        Settings.IsVibrationOn = true;
        Assert.Equal((1, 1), (PlayerPrefs.GetInt("sfx", -1), PlayerPrefs.GetInt("vibration", -1)));
        // Two writes of each setting give two calls in all, both from the sound setting and in the
        // order written.
        Assert.Equal([false, true], told);
    }

    [Fact]
    public void SettingButtons_ShowTheSettingWhenTheyComeUp_AndAClickFlipsAndStoresIt()
    {
        using var host = new SceneHost();
        // The sound setting is left at its default of on, so the two buttons start in opposite
        // states and a mixed-up setting or icon would show.
        Settings.IsVibrationOn = false;
        var sound = Toggle<SFXSettingBtn>(Icon.SoundOn, Icon.SoundOff);
        var vibration = Toggle<VibrationSettingBtn>(Icon.Vibration, Icon.VibrationOff);
        Assert.Equal(Sprite.Of(Icon.SoundOn), sound.image!.sprite);
        Assert.Equal(Sprite.Of(Icon.VibrationOff), vibration.image!.sprite);

        sound.GetComponent<Button>()!.onClick.Invoke();
        vibration.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(Settings.IsSFXOn);
        Assert.True(Settings.IsVibrationOn);
        Assert.Equal(Sprite.Of(Icon.SoundOff), sound.image.sprite);
        Assert.Equal(Sprite.Of(Icon.Vibration), vibration.image.sprite);

        // Changed elsewhere while hidden, the button shows the truth when it comes back.
        sound.gameObject.SetActive(false);
        Settings.IsSFXOn = true;
        sound.gameObject.SetActive(true);
        Assert.Equal(Sprite.Of(Icon.SoundOn), sound.image.sprite);
        sound.gameObject.SetActive(false);
        // Invoked directly, the click event still fires on an inactive object. The setting stays
        // on, so the button must have stopped listening when it was hidden.
        sound.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(Settings.IsSFXOn);
    }

    /// <summary>
    /// Builds the button inactive, so that its image and both icons are in place before it wakes
    /// and picks the one to show. The Button is added ahead of the toggle that works with it.
    /// </summary>
    static T Toggle<T>(Icon on, Icon off) where T : SettingButton, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        go.AddComponent<Button>();
        var toggle = go.AddComponent<T>();
        toggle.image = go.AddComponent<Image>();
        toggle.onIcon = Sprite.Of(on);
        toggle.offIcon = Sprite.Of(off);
        go.SetActive(true);
        return toggle;
    }

    // ---- vibration ----

    /// <summary>
    /// Requests <paramref name="gaps"/> seconds apart (the first after half a second) of <paramref name="lengths"/> ms,
    /// with the vibration setting of <paramref name="settingOn"/> at each; <paramref name="vibrated"/> lists the ones felt.
    /// </summary>
    [Theory]
    // Dropped by the interval, the second leaves the time alone: the third, 0.11 s after the first, passes.
    [InlineData(0.1f, new[] { 0f, 0.05f, 0.06f }, new[] { 40, 40, 40 }, new[] { true, true, true }, new[] { 0, 2 })]
    // Exactly the interval apart is far enough.
    [InlineData(0.25f, new[] { 0f, 0.25f }, new[] { 40, 40 }, new[] { true, true }, new[] { 0, 1 })]
    // Switched off, the first still stamps: switching on and asking again within the interval gives nothing.
    [InlineData(0.1f, new[] { 0f, 0.05f, 0.07f }, new[] { 40, 40, 40 }, new[] { false, true, true }, new[] { 2 })]
    // No length, no request and no stamp.
    [InlineData(0.1f, new[] { 0f, 0.05f }, new[] { 0, 40 }, new[] { true, true }, new[] { 1 })]
    [InlineData(0.1f, new[] { 0f, 0.05f }, new[] { -5, 40 }, new[] { true, true }, new[] { 1 })]
    public void Vibration_PassesAtMostOneRequestPerInterval_AndAPassedRequestStampsTheTimeEvenWhenOff(
        float minInterval, float[] gaps, int[] lengths, bool[] settingOn, int[] vibrated)
    {
        using var host = new SceneHost();
        var vibrator = new RecordingVibrator();
        Services.vibrator = vibrator;
        var haptics = new GameObject("Haptics").AddComponent<VibrationManager>();
        haptics.minInterval = minInterval;
        // Carries the clock past the longest interval in the cases, 0.25 s, before the first
        // request.
        host.Frame(0.5f);

        for (var i = 0; i < gaps.Length; i++)
        {
            // A gap of zero runs no frame, so that request comes at the time already reached.
            if (gaps[i] > 0f) host.Frame(gaps[i]);
            Settings.IsVibrationOn = settingOn[i];
            // The amplitude carries the request's index, 100 for the first and 101 for the second,
            // so the recorded list tells which ones got through even when their lengths are equal.
            haptics.CreateOneShot(lengths[i], 100 + i);
        }

        Assert.Equal(vibrated.Select(i => ((long)lengths[i], 100 + i)), vibrator.requests);
    }

    [Fact]
    public void Vibration_UsesTheDefaultAmplitude_RunsOnRealTime_AndADeviceWithoutOneFeelsNothing()
    {
        using var host = new SceneHost();
        var vibrator = new RecordingVibrator();
        Services.vibrator = vibrator;
        var haptics = new GameObject("Haptics").AddComponent<VibrationManager>();
        // With game time stopped, the second request passes just because the interval is measured
        // in real time: 0.2 s go by between the two while Time.time stands still.
        Time.timeScale = 0f;
        haptics.CreateOneShot(30);
        host.Frame(0.2f);
        haptics.CreateOneShot(30);
        Assert.Equal([(30L, IVibrator.DefaultAmplitude), (30L, IVibrator.DefaultAmplitude)], vibrator.requests);

        // Without a vibrator the third request is dropped and the count stays at two, though a
        // cancel is still handed on.
        vibrator.hasVibrator = false;
        host.Frame(0.2f);
        haptics.CreateOneShot(30);
        Assert.Equal(2, vibrator.requests.Count);
        haptics.Cancel();
        Assert.Equal(1, vibrator.cancels);
    }

    [Fact]
    public void Vibration_OnTheDesktopsStandIn_NudgesTheCamera_OnlyWhileTheSettingIsOn()
    {
        using var host = new SceneHost();
        Services.InstallSimulated(new AdSettings());
        var haptics = new GameObject("Haptics").AddComponent<VibrationManager>();
        host.Frame(0.5f);

        haptics.CreateOneShot(30);
        Assert.True(CameraShake.isShaking);
        // Forty frames are two thirds of a second, long enough for the shake of a 30 ms request to
        // die out.
        host.RunFrames(40, 1f / 60f);
        Assert.False(CameraShake.isShaking);

        Settings.IsVibrationOn = false;
        haptics.CreateOneShot(30);
        Assert.False(CameraShake.isShaking);
    }

    [Fact]
    public void Vibration_ASecondManagerLogsAndRemovesItself()
    {
        using var host = new SceneHost();
        using var log = new LogCapture();
        var first = new GameObject("First").AddComponent<VibrationManager>();
        var second = new GameObject("Second").AddComponent<VibrationManager>();
        host.Frame(1f / 60f);
        Assert.Equal(["There are two instances of singleton class VibrationManager!"], log.Errors);
        Assert.Same(first, VibrationManager.Instance);
        // The duplicate removes its component and leaves its object, so whatever else sits on that
        // object stays.
        Assert.False(second.IsAlive());
        Assert.True(second.gameObject.IsAlive());
    }

    // ---- audio ----

    [Fact]
    public void Effects_OfOneVolumeShareAChannel_AndANewChannelComesOnlyWhenEveryOneIsBusyAtAnotherVolume()
    {
        using var f = new SoundFixture();
        var quiet = SoundFixture.Sound("quiet", 0.5f);
        var loud = SoundFixture.Sound("loud", 1f);
        Assert.Single(f.audio.sfxSources);

        // The quiet clip takes the one channel at 0.5. The first loud clip finds it busy at
        // another volume and gets a new channel at 1, and the next two join that one: four voices
        // on two channels.
        quiet.PlayClip();
        loud.PlayClip();
        loud.PlayClip();
        loud.PlayClip();

        Assert.Equal(2, f.audio.sfxSources.Count);
        Assert.Equal([0.5f, 1f], f.audio.sfxSources.Select(s => s.volume));
        Assert.Equal(["quiet", "loud", "loud", "loud"], f.heard.Take());
        Assert.Equal(4, f.host.GetSystem<AudioSystem>()!.activeVoiceCount);

        // Once they have played out, the first idle channel takes any volume.
        f.Seconds(0.3f);
        SoundFixture.Sound("soft", 0.3f).PlayClip();
        Assert.Equal(2, f.audio.sfxSources.Count);
        Assert.Equal(0.3f, f.audio.sfxSources[0].volume);
        Assert.True(f.audio.sfxSources[0].isPlaying);
    }

    [Fact]
    public void SoundOff_StartsNothing_AndTurningItOnUnmutesTheMusicButStartsNoTrackAskedForMeanwhile()
    {
        using var f = new SoundFixture();
        var music = SoundFixture.Sound("tune", 0.4f, SoundEvent.ClipType.music);
        var channel = f.audio.musicSource!;
        // Switched off before the track is asked for, so the request is dropped and not kept for
        // later. That is why the music has to be asked for again once sound is back.
        Settings.IsSFXOn = false;

        music.PlayClip();
        SoundFixture.Sound("pop").PlayClip();
        Assert.Empty(f.heard.Take());
        Assert.False(channel.isPlaying);

        Settings.IsSFXOn = true;
        Assert.Empty(f.heard.Take());
        Assert.False(channel.isPlaying);
        Assert.False(channel.mute);

        music.PlayClip();
        Assert.Equal(["tune"], f.heard.Take());
        Assert.True(channel.isPlaying);
        Assert.True(channel.loop);
        Assert.Equal(0.4f, channel.volume);

        // Toggling mutes and unmutes the track without stopping or restarting it.
        f.Seconds(0.05f);
        Settings.IsSFXOn = false;
        Assert.True(channel.mute);
        Assert.True(channel.isPlaying);
        f.Seconds(0.02f);
        // Taken while muted and compared right after unmuting with no frame in between, so a
        // restart or a jump of the track would show as a different time.
        var at = channel.time;
        Settings.IsSFXOn = true;
        Assert.False(channel.mute);
        Assert.Equal(at, channel.time);
        Assert.Empty(f.heard.Take());
    }

    [Fact]
    public void AudioManager_LogsAKindWithoutAChannel_AndTheFirstOneOutlivesSceneLoads()
    {
        using var host = new SceneHost();
        using var log = new LogCapture();
        host.SetBuildList([
            new SceneDefinition("A", _ => new GameObject("Audio A").AddComponent<AudioManager>()),
            new SceneDefinition("B", _ => new GameObject("Audio B").AddComponent<AudioManager>()),
        ]);
        SceneManager.LoadScene(0);
        host.Frame(1f / 60f);
        var first = AudioManager.Instance!;
        // The value 7 is neither music nor sfx, so the manager finds no channel for it and logs
        // instead of playing.
        first.PlayClip(SoundFixture.Clip("odd"), (SoundEvent.ClipType)7, 1f);
        Assert.Equal([AudioManager.NoChannelError], log.Errors);

        SceneManager.LoadScene(1);
        // The second scene brings a manager of its own. After these frames the first is still the
        // instance, and the newcomer's whole object is gone, unlike the duplicate
        // VibrationManager, which leaves its object behind.
        host.Frame(1f / 60f);
        host.Frame(1f / 60f);
        Assert.Same(first, AudioManager.Instance);
        Assert.Null(GameObject.Find("Audio B"));
    }

    [Fact]
    public void SoundEventList_PlaysOneOfItsClipsAtRandom_AndKeepsNoneAfterwards()
    {
        using var f = new SoundFixture();
        // The fixed seed makes the draws repeatable, and thirty of them are enough for each of the
        // three clips to come up.
        Random.InitState(7);
        var list = new SoundEventList { name = "steps", clips = [SoundFixture.Clip("a"), SoundFixture.Clip("b"), SoundFixture.Clip("c")] };
        for (var i = 0; i < 30; i++) list.PlayClip();
        // The pick is not left in the list's own clip field, so playing does not change the asset.
        Assert.Null(list.clip);
        Assert.Equal(["a", "b", "c"], f.heard.Take().Distinct().Order());
    }

    [Fact]
    public void ButtonAudioSetter_GivesEveryButtonOfTheScene_InactiveOnesToo_ItsClickSound()
    {
        using var f = new SoundFixture();
        var shown = new GameObject("Shown").AddComponent<Button>();
        var hidden = new GameObject("Panel");
        hidden.SetActive(false);
        var inside = new GameObject("Inside").AddComponent<Button>();
        // Under an inactive parent the button is inactive in the hierarchy, although it is
        // switched on itself.
        inside.transform.SetParent(hidden.transform, false);
        var setter = new GameObject("Sounds").AddComponent<ButtonAudioSetter>();
        setter.audioEvent = SoundFixture.Sound("click");
        // The setter gets its sound before this frame, in which it hooks up the buttons that
        // already exist.
        f.host.Frame(1f / 60f);

        shown.onClick.Invoke();
        inside.onClick.Invoke();
        Assert.Equal(["click", "click"], f.heard.Take());

        // Destroyed at once, so the listeners must be gone without another frame; a leftover one
        // would go on calling a dead setter.
        EngineObject.DestroyImmediate(setter.gameObject);
        Assert.Equal((0, 0), (shown.onClick.listenerCount, inside.onClick.listenerCount));
    }

    // ---- footsteps ----

    sealed class Walker : Movement
    {
        /// <summary>
        /// Set by the test in place of real walking, so the footsteps can be timed without moving
        /// the object.
        /// </summary>
        public bool moving;
        public override bool IsMoving => moving;
        public override Vector3 Direction => Vector3.Zero;
        public override void MoveToPosition(Vector3 position) { }
    }

    [Fact]
    public void Footsteps_KeepTimeWithWalking_StartingOffsetIntoAStep()
    {
        using var f = new SoundFixture();
        var go = new GameObject("Walker");
        var walker = go.AddComponent<Walker>();
        var steps = go.AddComponent<FootStepManager>();
        // The multiplier of 2 makes a step last half a second, and the offset of 0.5 starts the
        // timer halfway through one: (1 - 0.5) / 2 = 0.25 s to the first sound.
        steps.multiplier = 2f;
        steps.startOffset = 0.5f;
        steps.defaultFootstepAudio = SoundFixture.Sound("grass");

        f.Seconds(1f);
        Assert.Empty(f.heard.Take());

        // Two steps a second at full speed; the first comes a quarter of a second in.
        walker.moving = true;
        f.Seconds(0.2f);
        Assert.Empty(f.heard.played);
        f.Seconds(0.1f);
        Assert.Single(f.heard.played);
        // The walk is now 0.8 s long, with steps at 0.25 and 0.75 s and the next due at 1.25 s.
        // Reading played leaves the list as it is, so Take still returns both.
        f.Seconds(0.5f);
        Assert.Equal(2, f.heard.Take().Count);

        walker.moving = false;
        f.Seconds(1f / 60f);
        // Stopping puts the timer back to the offset, so the next walk again waits a quarter of a
        // second and 0.2 s of it stay silent.
        Assert.Equal(0.5f, steps.timer);
        walker.moving = true;
        f.Seconds(0.2f);
        Assert.Empty(f.heard.played);
    }

    [Fact]
    public void FootstepSurfaces_TheLastEnteredSoundsUntilLeft_AndLeavingAnEarlierOneKeepsIt()
    {
        using var f = new SoundFixture();
        var grass = SoundFixture.Sound("grass");
        var wood = SoundFixture.Sound("wood");
        var soil = SoundFixture.Sound("soil");
        // Each box is 4 wide, so wood covers x from -2 to 2 and soil from 1 to 5; between 1 and 2
        // the player stands on both.
        Surface("Wood", new Vector3(0f, 0f, 0f), wood);
        Surface("Soil", new Vector3(3f, 0f, 0f), soil);

        var player = new GameObject("Player");
        player.SetActive(false);
        player.transform.position = new Vector3(-10f, 0f, 0f);
        player.AddComponent<Humanoid_Player>();
        player.AddComponent<SphereCollider>().radius = 0.3f;
        player.AddComponent<Rigidbody>().isKinematic = true;
        var steps = player.AddComponent<FootStepManager>();
        steps.defaultFootstepAudio = grass;
        player.SetActive(true);

        // Jumps the player to x and runs a tenth of a second for physics to report the triggers
        // entered and left. Null means that no surface is underfoot.
        SoundEvent? At(float x)
        {
            player.transform.position = new Vector3(x, 0f, 0f);
            f.Seconds(0.1f);
            return steps.AltFootstepAudio;
        }

        Assert.Null(At(-8f));
        Assert.Same(wood, At(0f));
        Assert.Same(soil, At(1.5f));
        // At 3.5 the sphere of radius 0.3 has left the wood, which was entered first; that exit
        // must not clear the soil's sound.
        Assert.Same(soil, At(3.5f));
        Assert.Null(At(10f));
    }

    static void Surface(string name, Vector3 at, SoundEvent sound)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 2f, 4f);
        box.isTrigger = true;
        go.AddComponent<FootstepAudioTrigger>().footstepAudio = sound;
    }

    // ---- data ----

    [Theory]
    [InlineData("""{"type": "SoundEvent", "name": "buzz", "clip": "bzzt"}""", "field 'clip': no clip named 'bzzt'")]
    [InlineData("""{"type": "SoundEvent", "name": "buzz", "clip": 3}""", "field 'clip': expected the name of a clip")]
    [InlineData("""{"type": "SoundEvent", "name": "buzz"}""", "field 'clip': must name a clip")]
    [InlineData("""{"type": "SoundEventList", "name": "buzz", "clips": []}""", "field 'clips'")]
    [InlineData("""{"type": "SoundEvent", "name": "buzz", "clip": "pop", "volume": 1.5}""", "field 'volume'")]
    [InlineData("""{"type": "XPDictionary", "name": "xp", "xps": []}""", "field 'xps'")]
    [InlineData("""{"type": "XPDictionary", "name": "xp", "xps": [10, -1]}""", "field 'xps[1]'")]
    public void BadSoundsAndExperienceTables_AreRefusedAtLoad_NamingTheFileTheAssetAndTheField(string asset, string fault)
    {
        // The loader has to know the asset types first, or the fault reported would not be the one
        // under test.
        GameData.RegisterTypes();
        var folder = Directory.CreateTempSubdirectory("greenacre-sounds-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "bad.json"), $"[{asset}]");
            var errors = new DataErrors();
            // Bad data gives null and a line in errors, not an exception. One fault must give one
            // line, which starts with the file's name and holds the field's.
            Assert.Null(DataCatalog.TryLoad(folder, errors));
            var line = Assert.Single(errors.Lines);
            Assert.StartsWith("bad.json: ", line);
            Assert.Contains(fault, line);
        }
        finally
        {
            // Runs when a check fails as well, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("farmMusic", SoundEvent.ClipType.music)]
    [InlineData("swingSound", SoundEvent.ClipType.sfx)]
    [InlineData("waterSound", SoundEvent.ClipType.sfx)]
    [InlineData("cutSound", SoundEvent.ClipType.sfx)]
    [InlineData("levelUpSound", SoundEvent.ClipType.sfx)]
    [InlineData("footstepGrassSound", SoundEvent.ClipType.sfx)]
    [InlineData("footstepSoilSound", SoundEvent.ClipType.sfx)]
    [InlineData("footstepWoodSound", SoundEvent.ClipType.sfx)]
    [InlineData("clickSound", SoundEvent.ClipType.sfx)]
    [InlineData("coinSound", SoundEvent.ClipType.sfx)]
    public void ShippedSounds_NameAClipEach(string name, SoundEvent.ClipType type)
    {
        // Single fails on a missing or doubled name, and IsType wants exactly a SoundEvent, so a
        // SoundEventList under one of these names would fail too.
        var sound = Assert.IsType<SoundEvent>(ShippedContent.Load().catalog.assets.Single(a => a.name == name));
        Assert.NotNull(sound.clip);
        Assert.Equal(type, sound.clipType);
    }
}
