/*
 * Checks that answers waiting in the backend client are handed out under a limit without being
 * lost, repeated or reordered. One test drives Poll directly with a callback that grants a number
 * of further answers; the other runs the game host while a scene builds in parts that outlast the
 * frame budget. Both call WaitIdle first, so the answers are already waiting and the asserts
 * measure delivery alone.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Save;

namespace Kelvorn.Tests.Backend;

/// <summary>
/// The backend's answers delivered within a frame's time: held back over several polls or frames, they still come
/// on the main thread, in the order they were asked, each exactly once.
/// </summary>
public class AnswerDeliveryBudgetTests
{
    /// <summary>
    /// The callback grants morePerPoll further answers after the first, so a poll runs at most
    /// morePerPoll + 1: with 1, the six entries need at least three polls.
    /// </summary>
    [Theory]
    [InlineData(0)] // the caller allows no more after the first: one answer a poll
    [InlineData(1)]
    [InlineData(3)]
    public void Answers_held_back_by_the_budget_come_in_order_once_each_over_later_polls(int morePerPoll)
    {
        using var bed = new BackendTestBed();
        var b = bed.Client();
        var order = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The callback runs long after the loop, when the shared i is already 3, so it needs
            // its own copy.
            int n = i;
            b.GetServerTime(_ => order.Add("time" + n));
        }
        // Notes itself before throwing, which shows that it ran once and that the entries behind
        // it still arrive.
        b.GetServerTime(_ => { order.Add("thrower"); throw new InvalidOperationException("caller bug"); });
        // The four answers must be waiting before the event is raised, or its place in the order
        // would not be fixed.
        Assert.True(b.WaitIdle(TimeSpan.FromSeconds(5)));
        b.ServiceEvent += _ => order.Add("event");
        b.SimulateServiceEvent(BackendServiceEvent.Maintenance);
        b.GetServerStatus(_ => order.Add("status"));
        Assert.True(b.WaitIdle(TimeSpan.FromSeconds(5)));

        var perPoll = new List<int>();
        // The bound of 20 ends the loop if delivery ever stalls.
        for (int poll = 0; poll < 20 && b.AnswersWaiting > 0; poll++)
        {
            int allowed = 0;
            perPoll.Add(b.Poll(() => allowed++ < morePerPoll));
        }

        Assert.Equal(new[] { "time0", "time1", "time2", "thrower", "event", "status" }, order);
        Assert.All(perPoll, ran => Assert.InRange(ran, 1, morePerPoll + 1));
        Assert.Equal(0, b.Poll());
        Assert.Single(bed.Log, l => l.Contains("caller bug"));
    }

    [Fact]
    public void A_scene_build_part_over_the_frame_budget_delivers_no_answer_and_the_frame_after_the_build_delivers_them_in_order()
    {
        using var save = new SaveTestBed();
        save.SignUpGuest();
        var runtime = save.Host.Runtime;
        save.Host.RunFrames(2);
        int steps = 0;
        runtime.Scenes.RegisterScene("HeavyParts", (Func<Scene, System.Collections.IEnumerable>)(_ => HeavyParts(() => steps++)));

        var delivered = new List<(int answer, int frame, bool building, string? step)>();
        for (int i = 0; i < 3; i++)
        {
            int n = i;
            ServerManager.Instance.Backend.GetServerTime(_ =>
                delivered.Add((n, runtime.FrameCount, runtime.Scenes.IsBuilding, runtime.Scenes.BuildStepThisFrame)));
        }
        Assert.True(save.Backend.WaitIdle(TimeSpan.FromSeconds(5)));

        var load = runtime.Scenes.LoadSceneAsync("HeavyParts");
        int completedAt = -1;
        for (int i = 0; i < 30 && delivered.Count < 3; i++)
        {
            save.Host.RunFrame();
            // Keeps the first frame in which the load was seen done; every answer must come in a
            // later one.
            if (load.IsDone && completedAt < 0) completedAt = runtime.FrameCount;
        }

        Assert.Equal(3, steps);
        Assert.True(completedAt > 0, "the scene completed");
        Assert.Equal(new[] { 0, 1, 2 }, delivered.Select(d => d.answer));
        Assert.All(delivered, d => Assert.Null(d.step));
        Assert.All(delivered, d => Assert.True(d.frame > completedAt, $"answer {d.answer} in frame {d.frame}, the scene completed in {completedAt}"));
        // Extra frames would expose an answer delivered a second time.
        save.Host.RunFrames(3);
        Assert.Equal(3, delivered.Count);
    }

    // Three parts, each longer than the frame budget; the last one completes the scene.
    private static System.Collections.IEnumerable HeavyParts(Action step)
    {
        for (int i = 0; i < 3; i++)
        {
            step();
            // The cast drops less than a millisecond, so the added 4 keep each part over the
            // budget.
            Thread.Sleep((int)ServerManager.ANSWER_FRAME_BUDGET_MS + 4);
            // No yield follows the last part, so the enumerator ends in the same step that runs
            // it.
            if (i < 2) yield return "part " + i;
        }
    }
}
