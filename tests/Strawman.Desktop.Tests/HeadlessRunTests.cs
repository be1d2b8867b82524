/*
 * Starts the built game as a child `dotnet` process with `--headless` and judges it only from
 * outside: its exit code, its console text and the files it leaves. The tests go through `Run`,
 * which returns those results once the process has ended. A test that needs state from an earlier
 * run, such as a filled cache, calls `Run` again with the same data folder. The folders and files
 * lie under one temporary folder per test.
 */
using System.Diagnostics;
using Strawman.Engine.Audio;
using Strawman.Game.Level;

namespace Strawman.Desktop.Tests;

/// <summary>The game started from the command line with <c>--headless</c>, as a player or a script starts it.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets an empty folder of its own and
    /// `Dispose` removes it with everything the runs wrote.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("strawman-headless-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        // The game is looked for beside the test assembly, so it must have been copied to the
        // test's output folder. The caller's arguments follow `--headless`.
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "strawman.dll"), "--headless", .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // No window may open: without a display a windowed run would stop with its own exit code.
        start.Environment.Remove("DISPLAY");
        using Process p = Process.Start(start)!;
        // Both streams are drained at once: read one after the other, a child that filled the
        // error pipe would block while this side still waited for the end of its output.
        Task<string> error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        // `ExitCode` can be read only after the process has ended, so the wait comes before it.
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, output, error.Result);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_with_no_window_saves_in_the_data_folder_and_exits_0()
    {
        string data = Path.Combine(folder, "data");

        (int code, string output, string error) = Run("--frames", "120", "--seed", "3", "--data-dir", data);

        // The process's error text goes into the message, because the bare exit code would not say
        // why the run failed.
        Assert.True(code == 0, $"exit code {code}: {error}");
        Assert.Contains("for 120 frames", output, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(data, "progress.db"), output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "progress.db")));
    }

    [Fact]
    public void With_timings_the_run_prints_its_start_up_stages_from_the_runtime_to_the_level_and_without_it_none()
    {
        string data = Path.Combine(folder, "data");

        (int code, _, string error) = Run("--frames", "2", "--data-dir", data, "--timings");
        (_, _, string quiet) = Run("--frames", "2", "--data-dir", data);

        Assert.True(code == 0, $"exit code {code}: {error}");
        // Stages of the host, of the level's build on the main thread and of its work on other threads.
        foreach (string stage in (string[])["runtime start", "option parsing", "settings file", "sound synthesis", "Dummy mesh", "Dummy texture", "Victim texture"])
            Assert.Matches($@"\n +\d+\.\d{{3}} +\d+\.\d{{3}}  t\d+ +{stage}\n", error);
        Assert.DoesNotContain("start-up stages", quiet, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_keeps_the_level_s_painted_textures_in_the_data_folder_s_cache_and_paints_a_damaged_one_anew()
    {
        string data = Path.Combine(folder, "data");
        string cache = Path.Combine(data, "cache");

        // The first run fills the cache, which the rest of the test then damages.
        Assert.Equal(0, Run("--frames", "2", "--data-dir", data).Code);
        // `GetFiles` promises no order, so the names are sorted ordinally to match the list below.
        // That list is exact: one more cached file fails the test.
        string[] kept = [.. Directory.GetFiles(cache).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
        Assert.Equal(["Dirt.bin", "DummyFabric.bin", "Props.bin", "TrainingDollFabric.bin", "VictimFabric.bin"], kept);
        string dummy = Path.Combine(cache, "DummyFabric.bin");
        byte[] painted = File.ReadAllBytes(dummy);
        // The spread makes a copy, so `painted` keeps the good bytes for the last comparison.
        byte[] damaged = [.. painted];
        // Flipping one bit in the middle leaves the file's length as it was, so the damage shows
        // only in the content.
        damaged[damaged.Length / 2] ^= 0x10;
        File.WriteAllBytes(dummy, damaged);

        (int code, _, string error) = Run("--frames", "2", "--data-dir", data);

        Assert.True(code == 0, $"exit code {code}: {error}");
        // Byte equality asks for two things: the damaged file was replaced, and painting again
        // gives the same bytes.
        Assert.Equal(painted, File.ReadAllBytes(dummy));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_run_with_its_name_and_exit_code_2()
    {
        // A folder cannot be made below an ordinary file, whatever rights the user has, so this
        // fails the same way on every machine.
        string file = Path.Combine(folder, "a file");
        File.WriteAllText(file, "");
        string data = Path.Combine(file, "data");

        (int code, _, string error) = Run("--frames", "1", "--data-dir", data);

        Assert.Equal(2, code);
        Assert.Contains(data, error, StringComparison.Ordinal);
        Assert.Contains("--data-dir", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recorded_run_holds_its_click_at_its_frame_records_the_same_file_again_and_only_silence_when_muted()
    {
        const int frames = 240, rate = RecordingAudioOutput.DefaultSampleRate;
        string script = Path.Combine(folder, "easy.txt");
        // A fresh data folder opens on the consent view: its accept button, released at script frame 23, is the first
        // sound (the 24th frame sees the release and clicks); then the menu's "Easy" button lets the dummy walk in.
        File.WriteAllText(script, "20 down 640 520\n23 up 640 520\n40 down 376 276\n43 up 376 276\n");
        const int clickFrame = 24;
        float[] Record(string name, params string[] more)
        {
            // Each recording has its own data folder, so the second and third runs also start
            // fresh and the script's clicks meet the same views.
            string wav = Path.Combine(folder, name + ".wav");
            (int code, _, string error) = Run(["--frames", $"{frames}", "--seed", "3", "--data-dir", Path.Combine(folder, name), "--script", script, "--record-audio", wav, .. more]);
            Assert.True(code == 0, $"exit code {code}: {error}");
            (float[] samples, int sampleRate) = WaveFile.Read(wav);
            Assert.Equal(rate, sampleRate);
            // 240 frames at 60 a second are 4 seconds, so the file must hold 4 × `rate` samples.
            Assert.Equal(frames * rate / 60, samples.Length);
            return samples;
        }

        float[] first = Record("first"), again = Record("again"), muted = Record("muted", "--mute");

        // Frame 24 at 60 frames a second begins 0.4 s in, and everything before that sample must
        // be exactly zero.
        int click = clickFrame * rate / 60;
        Assert.All(first[..click], v => Assert.Equal(0f, v));
        float[] clip = GameSounds.Shared.Click.Samples;
        double heard = 0, own = 0;
        // This projects the recording onto the clip: if the recording is k times the clip, `heard
        // / own` is k. Other sound in the same stretch moves the ratio a little, hence a range
        // around 0.6.
        for (int i = 0; i < clip.Length; i++) { heard += first[click + i] * clip[i]; own += clip[i] * clip[i]; }
        Assert.InRange(heard / own, 0.5, 0.7);   // the interface plays its clicks at 0.6
        Assert.Contains(first[(click + clip.Length)..], v => v != 0f);   // the dummy walks in, step by step
        Assert.Equal(first, again);
        // `Record` has already checked the length, so muting must still write the full four
        // seconds.
        Assert.All(muted, v => Assert.Equal(0f, v));
    }
}
