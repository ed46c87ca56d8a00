/*
 * Tests where event calls bound in content land once their hierarchy is copied. Load supplies the
 * BoundControls scene with its Panel root, which is copied, and its Outside root, which is not.
 * The tests raise an event on the copy and then look at the counters and call lists of the
 * MenuActions on the original panel, on the copy and on Outside. Checking the places where nothing
 * should arrive matters as much as checking the right one.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;

namespace Engine.Tests.Content.Cloning;

using Objects = Engine.Objects.Objects;

/// <summary>Calls that content bound to events follow a copy: onto the copy's components inside it, onto the same ones outside it.</summary>
public sealed class BoundEventCloneTests
{
    /// <summary>
    /// The host is returned with the objects because the caller must dispose it, and only after the
    /// last use of them.
    /// </summary>
    private static (HeadlessHost Host, GameObject Panel, MenuActions Inside, MenuActions Outside) Load()
    {
        var host = ContentHost.Create("BoundControls");
        var scene = ContentHost.Load(host, "BoundControls");
        var panel = ContentHost.RootNamed(scene, "Panel");
        return (host, panel, panel.GetComponent<MenuActions>()!, ContentHost.RootNamed(scene, "Outside").GetComponent<MenuActions>()!);
    }

    private static Button ButtonOf(GameObject panel, string name) => panel.Transform.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void Instantiate_ButtonBoundInside_CopyCallsItsOwnComponentAndTheOriginalStillItsOwn()
    {
        var (host, panel, inside, _) = Load();
        // A deconstruction cannot declare a using variable, so a second local takes over the
        // disposal.
        using var _host = host;

        var copy = Objects.Instantiate(panel);
        ButtonOf(copy, "Inner").OnClick.Invoke();

        var copiedActions = copy.GetComponent<MenuActions>()!;
        Assert.Equal((0, 1), (inside.Started, copiedActions.Started));
        // Clicking the original second moves the counts from (0, 1) to (1, 1), which shows that
        // neither button drives the other's component.
        ButtonOf(panel, "Inner").OnClick.Invoke();
        Assert.Equal((1, 1), (inside.Started, copiedActions.Started));
        // One listener means the bound call was retargeted, not added beside the one aimed at the
        // original.
        Assert.Equal(1, ButtonOf(copy, "Inner").OnClick.ListenerCount);
    }

    [Fact]
    public void Instantiate_ButtonBoundOutside_CopyCallsTheSameOutsideComponent()
    {
        var (host, panel, inside, outside) = Load();
        using var _host = host;

        var copy = Objects.Instantiate(panel);
        ButtonOf(copy, "Outer").OnClick.Invoke();

        Assert.Equal(1, outside.Started);
        Assert.Equal((0, 0), (inside.Started, copy.GetComponent<MenuActions>()!.Started));
    }

    [Fact]
    public void Instantiate_ValueEventBoundInsideAndOutside_EachCallGoesToItsTarget()
    {
        var (host, panel, inside, outside) = Load();
        using var _host = host;

        var copy = Objects.Instantiate(panel);
        // Setting Value raises the event here. Its two bound calls have different targets, so one
        // has to be remapped and the other kept within the same event.
        copy.Transform.Find("Both")!.GetComponent<Slider>()!.Value = 3;

        Assert.Equal(["volume 0.5"], copy.GetComponent<MenuActions>()!.Calls);
        Assert.Equal(["muted True"], outside.Calls);
        Assert.Empty(inside.Calls);
    }

    [Fact]
    public void Instantiate_CopyOfACopy_CallsGoToTheSecondCopy()
    {
        var (host, panel, inside, _) = Load();
        using var _host = host;

        var first = Objects.Instantiate(panel);
        var second = Objects.Instantiate(first);
        ButtonOf(second, "Inner").OnClick.Invoke();

        // Had the first copy kept any tie to the original panel, or the second to the first, the
        // click would be counted at one of the two zeros.
        Assert.Equal((0, 0, 1), (inside.Started, first.GetComponent<MenuActions>()!.Started, second.GetComponent<MenuActions>()!.Started));
    }

    [Fact]
    public void Instantiate_ListenerAddedByCode_NotCarriedToTheCopy()
    {
        var (host, panel, _, _) = Load();
        using var _host = host;
        var heard = 0;
        // The lambda is known only to the running event, so heard stays 0 while the call bound in
        // content still runs on the copy.
        ButtonOf(panel, "Inner").OnClick.AddListener(() => heard++);

        var copy = Objects.Instantiate(panel);
        ButtonOf(copy, "Inner").OnClick.Invoke();

        Assert.Equal(0, heard);
        Assert.Equal(1, copy.GetComponent<MenuActions>()!.Started);
    }

    [Fact]
    public void Instantiate_CallListAndEventInFields_RetargetedLikeReferences()
    {
        var (host, panel, inside, outside) = Load();
        using var _host = host;

        var copy = Objects.Instantiate(panel);
        var fields = copy.GetComponent<CopyFields>()!;
        // Between them, the bare call list and the event must produce one 'say in' and one start
        // on the copy, and one 'say out' on Outside.
        fields.calls!.Invoke();
        fields.onPing.Invoke();

        var copiedActions = copy.GetComponent<MenuActions>()!;
        Assert.Equal(["say in"], copiedActions.Calls);
        Assert.Equal(["say out"], outside.Calls);
        Assert.Equal(1, copiedActions.Started);
        Assert.Equal((0, 0), (inside.Calls.Count, inside.Started));
        Assert.NotSame(panel.GetComponent<CopyFields>()!.onPing, fields.onPing);
    }
}
