/*
 * Checks that EventsConfig finds a presentation setup by its id and that EventController exposes
 * the setup of the applied event. Both are reached through their Instance, and only after a test
 * has built its own GameTestHost, because the host decides which content they hold. Two tests
 * overwrite EventsConfig.json in the copied content, which has to happen before the host is built
 * on it.
 */
using Brimstone.Game.Features;

namespace Brimstone.Game.Tests.Features;

/// <summary>The events' presentation records: how the configuration hands them out and what the controller holds.</summary>
public sealed class EventSetupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so a test that overwrites a file here
    /// cannot affect another.
    /// </summary>
    private readonly string _content = GameTestHost.CopyOfContent();
    private GameTestHost? _t;

    public void Dispose()
    {
        // The host stops before the directory it ran on is deleted; it is null if a test failed
        // before creating one.
        _t?.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void Every_shipped_calendar_event_has_its_setup_with_the_event_look_of_the_display()
    {
        _t = new GameTestHost();
        var config = EventsConfig.Instance;
        // With an empty list the loop below would pass without checking anything.
        Assert.NotEmpty(config.calendarEvents);
        foreach (var calendar in config.calendarEvents)
        {
            var id = calendar.eventConfig.setupId;
            var setup = config.GetEventSetup(id);
            Assert.Equal(id, setup.setupId);
            var look = setup.hudSettings!;
            Assert.Equal("PanelDarkEvent", look.resourceGoldBackSprite?.Name);
            Assert.Equal("ButtonRoundEvent", look.buttonUpgradeSlotsSprite?.Name);
        }
    }

    [Fact]
    public void Setups_are_found_by_id_the_later_of_two_wins_and_an_unknown_id_has_no_prefix_or_look()
    {
        File.WriteAllText(Path.Combine(_content, "assets", "EventsConfig.json"), """
            { "setups": [
                { "setupId": "Frozen", "locTermPrefix": "Old/" },
                { "setupId": "Cthulhu", "locTermPrefix": "Deep/" },
                { "setupId": "Frozen", "locTermPrefix": "Ice/", "hudSettings": { "buttonUpgradeSlotsSprite": "sprites/ui/ButtonRoundEvent" } }
            ] }
            """);
        _t = new GameTestHost(contentDir: _content);
        var config = EventsConfig.Instance;

        var frozen = config.GetEventSetup(EventSetupId.Frozen);
        Assert.Equal("Ice/CollectCropText", frozen.ModifyLocalizationTerm("CollectCropText"));
        Assert.Equal("ButtonRoundEvent", frozen.hudSettings!.buttonUpgradeSlotsSprite?.Name);
        Assert.Equal("Deep/X", config.GetEventSetup(EventSetupId.Cthulhu).ModifyLocalizationTerm("X"));

        var unknown = config.GetEventSetup(EventSetupId.CalendarValentine);
        // An unknown id yields a usable setup rather than null or an exception: it carries the
        // requested id, leaves terms unchanged and has no look.
        Assert.Equal((EventSetupId.CalendarValentine, "X", null), (unknown.setupId, unknown.ModifyLocalizationTerm("X"), unknown.hudSettings));

        // A copy: changing it leaves the configuration's own.
        frozen.locTermPrefix = "Changed/";
        Assert.Equal("Ice/X", config.GetEventSetup(EventSetupId.Frozen).ModifyLocalizationTerm("X"));
    }

    [Fact]
    public void The_controller_holds_the_setup_of_the_applied_event_and_none_before()
    {
        File.WriteAllText(Path.Combine(_content, "assets", "EventsConfig.json"), """{ "setups": [ { "setupId": "Cthulhu", "locTermPrefix": "Deep/" } ] }""");
        _t = new GameTestHost(contentDir: _content);
        var events = EventController.Instance;
        Assert.Equal((EventSetupId.None, "X"), (events.EventSetup.setupId, events.EventSetup.ModifyLocalizationTerm("X")));

        // The Inactive state is enough: the setup follows the applied event's setupId, not its
        // state.
        events.ApplyEvent(new EventsConfig.EventConfig { setupId = EventSetupId.Cthulhu }, EventState.Inactive, null);
        Assert.Equal((EventSetupId.Cthulhu, "Deep/X"), (events.EventSetup.setupId, events.EventSetup.ModifyLocalizationTerm("X")));
    }
}
