/*
 * Plays each chapter walkthrough on its own data folder with an audio backend that logs one-shot
 * starts, and looks for player actions that got no prompt sound. A StepStarting handler first
 * judges the previous action by what was logged since it began, then notes the new one, so an
 * action stays open until the next one or the end of the run. Complaints from all the files gather
 * in one list that is asserted last, while a walkthrough that does not pass ends the test at once.
 */
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Playthrough.Tests;

/// <summary>Every action of a player is heard: the chapter walkthroughs' taps, clicks and item choices each play an
/// effect at once.</summary>
public class SoundTests
{
    /// <summary>Later than this after a tap, a sound no longer reads as its answer.</summary>
    const double Prompt = 0.25;

    /// <summary>Counts when each one-shot starts; looping voices (the music, the sea) are not answers to a tap.</summary>
    sealed class Listener : IAudioBackend
    {
        readonly SilentAudioBackend inner = new();
        /// <summary>
        /// Looked up at the moment Play is called, so a voice has to be set looping before it
        /// starts to be left out of Heard.
        /// </summary>
        readonly HashSet<int> looping = new();
        public readonly List<(double At, string Clip)> Heard = new();
        readonly Dictionary<int, string> clips = new();

        /// <summary>
        /// Play is given only the voice number, so the clip's path is kept here for the log.
        /// </summary>
        public int CreateVoice(AudioClip clip) { int v = inner.CreateVoice(clip); clips[v] = clip.AssetPath; return v; }
        public void DestroyVoice(int voice) => inner.DestroyVoice(voice);
        public void Play(int voice)
        {
            inner.Play(voice);
            if (!looping.Contains(voice) && clips.TryGetValue(voice, out var clip)) Heard.Add((GameTime.Time, clip));
        }
        public void Pause(int voice) => inner.Pause(voice);
        public void Stop(int voice) => inner.Stop(voice);
        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
        public void SetLooping(int voice, bool loop) { inner.SetLooping(voice, loop); if (loop) looping.Add(voice); else looping.Remove(voice); }
        public void SetPosition(int voice, double seconds) => inner.SetPosition(voice, seconds);
        public bool IsPlaying(int voice) => inner.IsPlaying(voice);
        public double GetPosition(int voice) => inner.GetPosition(voice);
    }

    [Fact]
    public void Every_tap_click_and_item_choice_of_the_chapter_walkthroughs_plays_a_sound_at_once()
    {
        var files = Directory.GetFiles(Path.Combine(WalkthroughTests.Repo, "content", "walkthroughs"), "ch*.yaml").Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(files);
        var quiet = new List<string>();
        foreach (var file in files)
        {
            var ears = new Listener();
            var data = Directory.CreateTempSubdirectory("otogi-sound-").FullName;
            using var runner = new WalkthroughRunner(new GameOptions { DataDir = data, Services = new PlatformServices { Audio = ears } });
            runner.Host.LoadScene(GameSetup.FirstScene);
            WalkthroughStep? action = null;
            double since = 0;
            int heardBefore = 0;
            // Only the first sound after the action counts. An action at 2.00 s first heard at
            // 2.30 s is 0.30 s late and reported; one heard at 2.20 s passes. Clearing the action
            // at the end keeps it from being judged twice.
            void Judge()
            {
                if (action is null) return;
                var answers = ears.Heard.Skip(heardBefore).ToList();
                if (answers.Count == 0) quiet.Add($"{action.Where} {action}: no sound");
                else if (answers[0].At - since > Prompt) quiet.Add($"{action.Where} {action}: first sound ({answers[0].Clip}) after {answers[0].At - since:0.00} s");
                action = null;
            }
            runner.StepStarting += step =>
            {
                // Waits and expectations leave before Judge, so an action stays open across them
                // and a sound that starts during a following wait still counts as its answer.
                if (step.Kind is not (WalkthroughStepKind.Tap or WalkthroughStepKind.Click or WalkthroughStepKind.Select
                    or WalkthroughStepKind.MarkDone or WalkthroughStepKind.Restart or WalkthroughStepKind.Quit)) return;
                // Comes before the exemptions below: a restart, a quit or a tap on the message
                // window closes the previous action though it opens none itself.
                Judge();
                // A tap on the message window while a line is still being typed out only completes it, silently.
                if (step.Kind is WalkthroughStepKind.MarkDone or WalkthroughStepKind.Restart or WalkthroughStepKind.Quit
                    || step.Text == "MessageCanvas/Panel") return;
                (action, since, heardBefore) = (step, GameTime.Time, ears.Heard.Count);
            };
            var result = runner.Run(Walkthrough.Load(file));
            // No later step closes the last action, so it is judged once the run is over.
            Judge();
            Assert.True(result.Passed, result.ToString());
        }
        Assert.True(quiet.Count == 0, string.Join(Environment.NewLine, quiet));
    }
}
