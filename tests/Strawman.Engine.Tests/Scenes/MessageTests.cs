/*
 * Checks calling component methods by name. SendMessage goes to objects that hold a Recorder, once
 * together with Other, and its return value is compared as the number of components that were
 * reached. The last test has Delayed ask CallLater for its Ring method and checks how often and at
 * what game time it runs.
 */
using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Scenes;

public class MessageTests
{
    private sealed class Other : Component
    {
        public int Calls;
        /// <summary>
        /// Private, so a message has to find methods that are not public too.
        /// </summary>
        private void Ping() => Calls++;
    }

    [Fact]
    public void A_message_reaches_every_component_that_has_the_method_and_picks_the_overload_that_fits()
    {
        var journal = new List<string>();
        SceneObject obj = null!;
        Other other = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            obj = s.CreateObject("target");
            obj.AddComponent(new Recorder { Journal = journal });
            other = obj.AddComponent<Other>();
        });
        // Loading has already written created and enabled; they are dropped so that only messages
        // are compared.
        journal.Clear();

        Assert.Equal(2, obj.SendMessage("Ping"));
        Assert.Equal(1, other.Calls);
        // Recorder takes the 5 in Ping(int), while Other has only the version without a parameter,
        // which is called without the value, so both count.
        Assert.Equal(2, obj.SendMessage("Ping", 5));
        Assert.Equal(1, obj.SendMessage("Hello", "you"));
        Assert.Equal(["r.ping", "r.ping(5)", "r.hello(you)"], journal);
        Assert.Equal(2, other.Calls);
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData("ping")] // names are matched exactly
    [InlineData("")]
    public void A_message_without_a_receiver_is_not_an_error(string method)
    {
        SceneObject obj = null!;
        using HeadlessHost host = LevelFixture.Host(s => { obj = s.CreateObject("target"); obj.AddComponent<Recorder>(); });
        Assert.Equal(0, obj.SendMessage(method));
        Assert.Equal(0, obj.SendMessage(method, 3));
    }

    [Fact]
    public void A_message_whose_argument_fits_no_parameter_falls_back_to_the_method_without_one()
    {
        var journal = new List<string>();
        SceneObject obj = null!;
        using HeadlessHost host = LevelFixture.Host(s => { obj = s.CreateObject("t"); obj.AddComponent(new Recorder { Journal = journal }); });
        journal.Clear();
        Assert.Equal(1, obj.SendMessage("Ping", "not an int"));
        // There is no fallback the other way: Hello needs a string, so a message without an
        // argument reaches nobody.
        Assert.Equal(0, obj.SendMessage("Hello"));
        Assert.Equal(["r.ping"], journal);
    }

    private sealed class Delayed : Component
    {
        public List<double> Times = [];
        protected override void OnFirstRun() => CallLater(nameof(Ring), 0.5f);
        private void Ring() => Times.Add(Time.Now);
    }

    [Fact]
    public void A_delayed_call_by_name_runs_once_after_its_game_time()
    {
        Delayed d = null!;
        using HeadlessHost host = LevelFixture.Host(s => d = s.CreateObject("d").AddComponent<Delayed>());
        host.FrameTime = 0.1f;
        host.Step(5);
        Assert.Empty(d.Times);
        host.Step(5);
        Assert.Single(d.Times);
        // The first run comes in the first step, at 0.1 s, so the call is due at 0.1 + 0.5 = 0.6
        // s, in the sixth step. That is why five steps leave the list empty.
        Assert.InRange(d.Times[0], 0.6 - 1e-6, 0.6 + 1e-6);
    }
}
