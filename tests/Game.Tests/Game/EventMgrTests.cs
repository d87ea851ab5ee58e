using Xunit;

namespace Quib.Game.Tests;

public class EventMgrTests
{
    sealed class Listener
    {
        public readonly List<string> Seen = new();
        readonly string _name;
        public Listener(string name = "l") { _name = name; }
        public void On(object[] _) => Seen.Add(_name);
        public void Other(object[] _) => Seen.Add(_name + "*");
    }

    [Fact]
    public void SameTargetAndMethodRegistersOnceAndFreshHandlerRemovesIt()
    {
        var bus = new EventMgr();
        var a = new Listener("a");
        var b = new Listener("b");
        bus.RegisterEvent(EventID.BACKTOMENU, a.On);
        bus.RegisterEvent(EventID.BACKTOMENU, a.On);
        bus.RegisterEvent(EventID.BACKTOMENU, a.Other); // same target, other method
        bus.RegisterEvent(EventID.BACKTOMENU, b.On);    // same method, other target

        bus.ThrowEvent(EventID.BACKTOMENU, Array.Empty<object>());
        Assert.Equal(new[] { "a", "a*" }, a.Seen);
        Assert.Equal(new[] { "b" }, b.Seen);

        bus.RemoveEvent(EventID.BACKTOMENU, new QuibEvent(a.On));
        bus.ThrowEvent(EventID.BACKTOMENU, Array.Empty<object>());
        Assert.Equal(new[] { "a", "a*", "a*" }, a.Seen);
    }

    [Fact]
    public void ClearEventsZeroEmptiesEveryIdButAnIdOnlyEmptiesItsList()
    {
        var bus = new EventMgr();
        var l = new Listener();
        bus.RegisterEvent(EventID.CREATEMODEL, l.On);
        bus.RegisterEvent(EventID.BACKTOMENU, l.Other);

        bus.ClearEvents(10004);
        Assert.True(bus.HasEventList(10004));
        bus.ThrowEvent(EventID.CREATEMODEL, null);
        bus.ThrowEvent(EventID.BACKTOMENU, null);
        Assert.Equal(new[] { "l" }, l.Seen);

        bus.ClearEvents(0);
        Assert.False(bus.HasEventList(10000));
        Assert.False(bus.HasEventList(10004));
        bus.ThrowEvent(EventID.CREATEMODEL, null);
        Assert.Single(l.Seen);
    }

    [Fact]
    public void HandlersChangingTheListDuringADispatch()
    {
        var bus = new EventMgr();
        var calls = new List<string>();
        QuibEvent first = null, late = p => calls.Add("late");
        void Second(object[] p) => calls.Add("second");
        void Third(object[] p) => calls.Add("third");
        first = p => { calls.Add("first"); bus.RemoveEvent(1, first); bus.RegisterEvent(1, late); };
        bus.RegisterEvent(1, first);
        bus.RegisterEvent(1, Second);
        bus.RegisterEvent(1, Third);

        bus.ThrowEvent(1, null);

        // Removing the running entry shifts the rest: "second" is skipped; the appended one still runs.
        Assert.Equal(new[] { "first", "third", "late" }, calls);
    }

    [Fact]
    public void AThrowingHandlerEndsTheDispatch()
    {
        var bus = new EventMgr();
        var calls = new List<string>();
        bus.RegisterEvent(1, p => throw new InvalidOperationException("boom"));
        bus.RegisterEvent(1, p => calls.Add("after"));

        Assert.Throws<InvalidOperationException>(() => bus.ThrowEvent(1, null));
        Assert.Empty(calls);
    }

    [Fact]
    public void LinkChainPassesEachResultOnAndTheTrailGetsTheLast()
    {
        var bus = new EventMgr();
        var seen = new List<int>();
        bus.RegisterLinkEvent(EventID.RETURNBTNCALL, s => { seen.Add(s); return s == 1 ? 7 : s; });
        bus.RegisterLinkEvent(EventID.RETURNBTNCALL, s => { seen.Add(s); return s + 1; });
        bus.RegisterTrailEvent(EventID.RETURNBTNCALL, s => seen.Add(-s));

        bus.ThrowLinkEvent(EventID.RETURNBTNCALL, 1);

        Assert.Equal(new[] { 1, 7, -8 }, seen);
    }

    [Fact]
    public void TrailRunsEvenWhenAPanelConsumedTheKey()
    {
        var bus = new EventMgr();
        bool pickerOpen = true;
        int? trail = null;
        bus.RegisterLinkEvent(10005, s => { if (s == 0) return 0; if (pickerOpen) { pickerOpen = false; return 0; } return 1; });
        bus.RegisterLinkEvent(10005, s => s); // a panel that always passes the state on
        bus.RegisterTrailEvent(10005, s => trail = s);

        bus.ThrowLinkEvent(10005, 1);
        Assert.False(pickerOpen);
        Assert.Equal(0, trail);

        bus.ThrowLinkEvent(10005, 1);
        Assert.Equal(1, trail);
    }

    [Fact]
    public void LinkRecordsAreMadeByRegisteringNotByThrowingOrRemoving()
    {
        var bus = new EventMgr();
        bus.ThrowLinkEvent(42, 1);
        bus.RemoveLinkEvent(42, s => s);
        bus.RemoveTrailEvent(42, s => { });
        Assert.False(bus.HasLinkEvent(42));

        var record = bus.GetLinkEvent(42);
        Assert.Equal(42, record.ID);
        Assert.Same(record, bus.GetLinkEvent(42));
    }

    sealed class Panel
    {
        public int Trail = -1;
        public int Link(int s) => s == 0 ? 0 : 1;
        public void OnTrail(int s) => Trail = s;
    }

    [Fact]
    public void DuplicateLinkAndTrailHandlersAreRefusedAndClearLinkEventDropsTheRecord()
    {
        var bus = new EventMgr();
        var p = new Panel();
        bus.RegisterLinkEvent(10005, p.Link);
        bus.RegisterLinkEvent(10005, p.Link);
        bus.RegisterTrailEvent(10005, p.OnTrail);
        bus.RegisterTrailEvent(10005, p.OnTrail);
        var record = bus.GetLinkEvent(10005);
        Assert.Equal(1, record.LinkCount);
        Assert.Equal(1, record.TrailCount);

        bus.RemoveLinkEvent(10005, new QuibLinkEvent(p.Link));
        Assert.Equal(0, record.LinkCount);

        bus.ClearLinkEvent(10005);
        bus.ThrowLinkEvent(10005, 1);
        Assert.Equal(-1, p.Trail);
        Assert.NotSame(record, bus.GetLinkEvent(10005));
    }
}
