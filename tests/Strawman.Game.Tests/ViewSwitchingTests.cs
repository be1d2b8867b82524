/*
 * Checks how a UIViewsManager collects its views and switches between them. Build makes one
 * manager and four views, each with a content object carrying an EnableCounter, and steps one
 * frame so that the views register. The tests then call ShowView and compare the contents' active
 * states, the views' isShown flags and the order of on and off events.
 */
using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;

namespace Strawman.Game.Tests;

public class ViewSwitchingTests
{
    private sealed class EnableCounter : Component
    {
        public List<string> Journal = [];
        protected override void OnEnabled() => Journal.Add("on");
        protected override void OnDisabled() => Journal.Add("off");
    }

    /// <summary>Three views; "game" is the one whose content starts visible, and two views share the id "twin".</summary>
    private static HeadlessHost Build(out Dictionary<string, SceneObject> contents, out UIViewsManager manager)
    {
        // The lambda below cannot capture out parameters, so it fills these locals, which are
        // copied out at the end.
        var c = new Dictionary<string, SceneObject>();
        UIViewsManager m = null!;
        HeadlessHost host = LevelFixture.Host(s =>
        {
            m = s.CreateObject("Views").AddComponent<UIViewsManager>();
            // The first item is a unique key for the test's dictionary, the second the id given to
            // the view. Both twins have the id "twin", but can be told apart as "twin1" and
            // "twin2".
            foreach ((string key, string id, bool visible) in new[] { ("main", "main", false), ("game", "game", true), ("twin1", "twin", false), ("twin2", "twin", false) })
            {
                SceneObject view = s.CreateObject($"view {key}");
                SceneObject content = view.CreateChild("content");
                content.AddComponent<EnableCounter>();
                // Visibility is set before the frame in which the view registers, since that is
                // when it learns whether it starts shown.
                content.SetActive(visible);
                view.AddComponent(new UIView { id = id, content = content });
                c[key] = content;
            }
        });
        // Views register during this frame; before it the manager's list would not yet hold them.
        host.Step();
        contents = c;
        manager = m;
        return host;
    }

    [Fact]
    public void Views_register_on_their_first_run_knowing_whether_they_start_visible()
    {
        using HeadlessHost host = Build(out _, out UIViewsManager manager);
        Assert.Equal(["main", "game", "twin", "twin"], manager.views.Select(v => v.id));
        Assert.Equal([false, true, false, false], manager.views.Select(v => v.isShown));
        Assert.Same(manager, UIViewsManager.instance);
    }

    [Theory]
    [InlineData("main", "main")]
    [InlineData("twin", "twin1")]   // the first view registered with the id wins
    [InlineData("nowhere", null)]  // no view with the id: nothing is shown at all
    [InlineData("Main", null)]     // ids are matched exactly
    public void ShowView_hides_every_view_then_shows_the_first_with_the_id(string id, string? shown)
    {
        using HeadlessHost host = Build(out Dictionary<string, SceneObject> contents, out UIViewsManager manager);
        // "game" starts visible, so the "nowhere" and "Main" rows also prove that hiding happens
        // even when no view matches.
        manager.ShowView(id);
        foreach ((string key, SceneObject content) in contents) Assert.Equal(key == shown, content.ActiveSelf);
        Assert.Equal(shown is null ? 0 : 1, manager.views.Count(v => v.isShown));
    }

    [Fact]
    public void Showing_the_visible_view_again_switches_its_content_off_and_on()
    {
        using HeadlessHost host = Build(out Dictionary<string, SceneObject> contents, out UIViewsManager manager);
        EnableCounter counter = contents["game"].GetComponent<EnableCounter>()!;
        // Removes the events left by building the scene, so that only the effect of ShowView is
        // compared.
        counter.Journal.Clear();
        manager.ShowView("game");
        Assert.Equal(["off", "on"], counter.Journal);
        Assert.True(contents["game"].ActiveSelf);
    }
}
