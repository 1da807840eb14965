/*
 * Checks what the game writes to and reads from the "slots" part of the save file. SlotsPart makes
 * the running game store a save and returns that part from disk, while WriteSave puts a hand-made
 * document there for the next StartGame to load. Restarts share one data folder, and a running
 * game has to quit before the file is replaced, or its own closing save would land on top. The
 * later tests follow an event location from held save data to a live location and on to its
 * completion, then cover unknown ids and the mega booster's date.
 */
using System.Text.Json.Nodes;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Data;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Saves;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Features;
using Brimstone.Game.Farm;

namespace Brimstone.Game.Tests.Farm;

/// <summary>Save part "slots" through the real main scene: its form, round trip, the older forms and ids the scene lacks.</summary>
public sealed class LocationsSaveTests : MainSceneFixture
{
    /// <summary>
    /// Goes through the file and not the objects in memory: ReadSave waits for the save writer, so
    /// the text read already contains the save just collected.
    /// </summary>
    private JsonObject SlotsPart()
    {
        SavesController.Instance.CollectAndStoreSave();
        return ReadSave()["slots"]!.AsObject();
    }

    [Fact]
    public void The_part_holds_the_normal_locations_in_order_each_with_its_nine_slots_and_three_empty_guard_slots_and_no_event_without_one()
    {
        StartGame();
        var part = SlotsPart();
        // The whole list of keys is compared, here and below, so an added, missing or reordered
        // key fails. This is also what shows that no "event" key is written.
        Assert.Equal(new[] { "locations" }, part.Select(p => p.Key));
        var locations = part["locations"]!.AsObject();
        Assert.Equal(new[] { "locs" }, locations.Select(p => p.Key));
        var locs = locations["locs"]!.AsArray();
        Assert.Equal(3, locs.Count);
        foreach (var location in locs)
        {
            // A location whose booster was never used writes day 0 and leaves the
            // "megaBoosterDate" key out.
            Assert.Equal(new[] { "slots", "guards", "megaBoosterDay" }, location!.AsObject().Select(p => p.Key));
            Assert.Equal(9, location["slots"]!.AsArray().Count);
            Assert.Equal(3, location["guards"]!.AsArray().Count);
            Assert.All(location["guards"]!.AsArray(), g => Assert.Equal("{\"isEmpty\":true,\"id\":0}", g!.ToJsonString()));
            Assert.Equal(0, location["megaBoosterDay"]!.GetValue<int>());
        }
    }

    [Fact]
    public void Planted_slots_come_back_after_a_restart_in_their_location_and_slot()
    {
        StartGame();
        Plant(0);
        Plant(2);
        Plant(0, location: 1);
        // Quitting stores the save; the next start reads it from the same data folder.
        T.Engine.Quit();

        StartGame();
        Assert.Equal(2, Locations.CountSlotsWithGoods(0));
        // The slot comes before the location in IsSlotEmpty and GetSlotGoodsName, the other way
        // round from GetSlot. Here it is slot 2 of location 0, which was planted, and on the next
        // line slot 1 of location 0, which was not.
        Assert.False(Locations.IsSlotEmpty(LocationType.Any, 2, 0));
        Assert.True(Locations.IsSlotEmpty(LocationType.Any, 1, 0));
        Assert.Equal(1, Locations.CountSlotsWithGoods(1));
        Assert.Equal(0, Locations.CountSlotsWithGoods(2));
        Assert.Equal(GoodsFor(2).Name, Locations.GetSlotGoodsName(2, 0));
        // Two in location 0, one in location 1 and none in location 2.
        Assert.Equal(3, Locations.CountSlotsWithGoodsAtAllLocations());
    }

    [Fact]
    public void The_older_forms_are_read_the_locations_object_itself_and_the_layout_before_the_locs_array()
    {
        // A slot as the game saves it, taken from a planted slot.
        StartGame();
        var planted = Plant(0).Serialize();
        T.Engine.Quit();

        var nine = new JsonArray();
        // A JSON node can have only one parent, and adding it to a second one throws, so every use
        // takes a clone.
        for (var i = 0; i < 9; i++) nine.Add(i == 0 ? planted.DeepClone() : new JsonObject { ["isEmpty"] = true });
        // In this layout the first location's slots stand directly under the keys "0" to "8",
        // while "location1" and "location2" hold arrays for the second and third.
        var legacy = new JsonObject { ["location1"] = nine.DeepClone(), ["location2"] = new JsonArray() };
        for (var i = 0; i < 9; i++) legacy[i.ToString()] = new JsonObject { ["isEmpty"] = true };
        // The first location gets its goods at slot 4 and the second at slot 0, so a mix-up of the
        // two would show in the checks below.
        legacy["4"] = planted.DeepClone();
        WriteSave(new JsonObject { ["slots"] = legacy });
        StartGame();
        Assert.False(Locations.GetSlot(0, 4)!.IsEmpty());
        Assert.Equal(1, Locations.CountSlotsWithGoods(0));
        Assert.False(Locations.GetSlot(1, 0)!.IsEmpty());
        Assert.Equal(0, Locations.CountSlotsWithGoods(2));

        // The part without its "locations" wrapper.
        WriteSave(new JsonObject { ["slots"] = new JsonObject { ["locs"] = new JsonArray(new JsonObject(), new JsonObject { ["slots"] = nine.DeepClone() }) } });
        // The first entry is an empty object and has to load as a location without goods; the
        // second carries the nine slots. Loading into a restarted game keeps the earlier layout's
        // result from leaking in.
        StartGame();
        Assert.Equal(0, Locations.CountSlotsWithGoods(0));
        Assert.Equal(1, Locations.CountSlotsWithGoods(1));
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void A_saved_event_location_without_a_running_event_is_written_back_unchanged()
    {
        // The "custom" key means nothing to the game. It comes back only if the held data is kept
        // whole instead of being read and written anew.
        var saved = new JsonObject { ["slots"] = new JsonArray(new JsonObject { ["isEmpty"] = true }), ["custom"] = "kept" };
        WriteSave(new JsonObject { ["slots"] = new JsonObject { ["locations"] = new JsonObject { ["locs"] = new JsonArray(), ["event"] = saved.DeepClone() } } });
        StartGame();
        Assert.Null(Locations.CurrentEventLocation);
        // Compared twice, after a save made during play and again after the one made on quitting,
        // since both must carry the held event.
        Assert.True(JsonNode.DeepEquals(saved, SlotsPart()["locations"]!["event"]));
        T.Engine.Quit();
        Assert.True(JsonNode.DeepEquals(saved, ReadSave()["slots"]!["locations"]!["event"]));
    }

    [Fact]
    public void An_event_that_becomes_active_makes_its_location_live_and_reads_the_held_save_into_it()
    {
        StartGame();
        var planted = Plant(3).Serialize();
        var eventSlots = new JsonArray();
        for (var i = 0; i < 9; i++) eventSlots.Add(i == 3 ? planted.DeepClone() : new JsonObject { ["isEmpty"] = true });
        T.Engine.Quit();
        WriteSave(new JsonObject { ["slots"] = new JsonObject { ["locations"] = new JsonObject { ["locs"] = new JsonArray(), ["event"] = new JsonObject { ["slots"] = eventSlots } } } });
        StartGame();

        // With no event running the saved location is only held. Becoming active creates the
        // location and loads the held slots within this call, as no frame is stepped before the
        // checks.
        EventController.Instance.ApplyEvent(new EventsConfig.EventConfig { locationId = 3 }, EventState.Active, ServerTime.NowTime.AddDays(1));
        Assert.Equal(3, Locations.CurrentEventLocation!.Id);
        Assert.Equal(1, Locations.CountSlotsWithGoods(3));
        // The part is now written by the live location, with all nine slots.
        Assert.Equal(9, SlotsPart()["locations"]!["event"]!["slots"]!.AsArray().Count);

        // Goes straight through the manager without the map's transition, and still counts as a
        // visit to the event.
        Locations.ChangeLocation(3);
        Assert.Equal(LocationType.Event, Locations.GetCurrentLocationType());
        Assert.True(T.Engine.Scenes.ActiveScene.Find("LocationsManager/EventUI")!.ActiveSelf);
        Assert.True(EventController.Instance.EventVisited);
    }

    [Fact]
    public void An_event_that_completes_on_its_location_pays_out_empties_it_opens_the_map_and_finishes_a_frame_later()
    {
        StartGame();
        var events = EventController.Instance;
        var config = new EventsConfig.EventConfig { locationId = 3 };
        events.ApplyEvent(config, EventState.Active, ServerTime.NowTime.AddDays(1));
        Locations.ChangeLocation(3);
        var slot = Locations.GetSlot(3, 0)!;
        // GoodsFor and Plant cover normal locations only, so the goods and the price of an event
        // slot are worked out here.
        var goodsId = GoodsDataStorage.Instance.GetId(0, 3, LocationType.Event);
        UserResources.Instance.Add(slot.SlotPrice.ResourceType, slot.SlotPrice.Amount, true);
        Locations.PlaceGoods(0, 3, GoodsDataStorage.Instance.GetById(goodsId)!);
        // Moves the clock by an hour without running a frame; the slot's gold is reckoned from the
        // clock.
        T.Clock.Advance(3600);
        var waiting = slot.GetGoldAmount();
        Assert.True(waiting > InfInt.Zero);
        var eventGold = LocationsConfig.GetGoldResource(LocationType.Event);
        // Taken after the purchase, so the difference later is the payout alone.
        var before = UserResources.Instance.GetValue(eventGold);

        // Payout, emptying and the switch to the map all happen inside this call. The clock stands
        // still meanwhile, so the sum can be compared exactly.
        events.ApplyEvent(config, EventState.Complete, null);
        Assert.True(Locations.NowAtMap);
        Assert.True(T.Engine.Scenes.ActiveScene.Find("LocationsManager/LocationsMap")!.ActiveSelf);
        Assert.True(slot.IsEmpty());
        Assert.Equal(before + waiting, UserResources.Instance.GetValue(eventGold));
        Assert.Equal(EventState.Complete, events.CurrentState);

        // The event stays Complete until frames run; then it turns Inactive and its location goes,
        // along with its key in the save.
        T.Host.Step(2);
        Assert.Equal(EventState.Inactive, events.CurrentState);
        Assert.Null(Locations.CurrentEventLocation);
        Assert.False(SlotsPart()["locations"]!.AsObject().ContainsKey("event"));
        Assert.Empty(T.Host.Exceptions);
    }

    [Fact]
    public void Unknown_location_ids_are_logged_and_skipped_never_a_crash()
    {
        // A save with more locations than the scene has.
        var empty = new JsonObject { ["slots"] = new JsonArray() };
        WriteSave(new JsonObject { ["slots"] = new JsonObject { ["locations"] = new JsonObject
        {
            ["locs"] = new JsonArray(empty.DeepClone(), empty.DeepClone(), empty.DeepClone(), empty.DeepClone(), empty.DeepClone()),
        } } });
        StartGame();
        // Five saved entries meet three locations in the scene: the surplus is reported and the
        // game still starts.
        Assert.Contains(Console, l => l.Level == LogLevel.Warning && l.Message.Contains("more locations than the scene: 5"));

        // A configured location the scene does not have.
        LocationsConfig.Instance.normalLocations.list.Add(new LocationsConfig.LocationConfig { locationId = 7, titleKey = "Locations/Location7" });
        var infos = Locations.GetNormalLocationsInfo();
        // The configured id 7 is left out of the list and logged as an error, while the known
        // locations keep their order.
        Assert.Equal(new[] { 0, 1, 2 }, infos.Select(i => i.LocationId));
        Assert.Equal(new[] { true, false, false }, infos.Select(i => i.IsAvailable));
        Assert.Contains(Console, l => l.Level == LogLevel.Error && l.Message.StartsWith("[LocationsManager] No location found with id: 7"));

        // Requests for an id the scene lacks.
        Assert.Null(Locations.GetSlot(9, 0));
        // Queries for an unknown id give a neutral answer: no slot, no goods, an empty slot, no
        // guard.
        Assert.Equal(0, Locations.CountSlotsWithGoods(9));
        Assert.True(Locations.IsSlotEmpty(LocationType.Normal, 0, 9));
        Assert.False(Locations.IsAnyGuardActive(9));
        // Changing to an unknown location throws instead, and it must do so before the current
        // location is touched, as the id checked below is still 0.
        var error = Assert.Throws<ArgumentException>(() => Locations.ChangeLocation(9));
        Assert.Equal("No location found with id: 9", error.Message);
        Assert.Equal(0, Locations.CurrentLocationId);

        // An event played at a location the scene lacks leaves no event location.
        EventController.Instance.ApplyEvent(new EventsConfig.EventConfig { locationId = 8 }, EventState.Active, null);
        Assert.Null(Locations.CurrentEventLocation);
        Assert.Empty(T.Host.Exceptions);
    }

    [Theory]
    [InlineData(0, true)]      // the date saved today
    [InlineData(-365, false)]  // the same day of the year, a year ago
    [InlineData(-1, false)]
    public void The_mega_booster_counts_as_activated_today_only_on_the_very_date(int daysAgo, bool today)
    {
        StartGame();
        var date = ServerTime.NowTime.Date.AddDays(daysAgo);
        var location = Locations.NormalLocations[0];
        // Both the full date and the day number are given, so the result shows that the full date
        // decides. With the day number alone, the case of a year ago could pass for today.
        location.Deserialize(new JsonObject { ["megaBoosterDate"] = date.ToString("yyyy-MM-dd"), ["megaBoosterDay"] = date.DayOfYear });
        Assert.Equal(today, Locations.IsMegaBoosterActivatedToday());
        // Writing back must keep both keys as they were read, whether or not the date is today.
        var saved = location.Serialize();
        Assert.Equal(date.DayOfYear, saved["megaBoosterDay"]!.GetValue<int>());
        Assert.Equal(date.ToString("yyyy-MM-dd"), saved["megaBoosterDate"]!.GetValue<string>());
    }

    [Fact]
    public void An_old_save_with_only_the_day_of_the_year_still_reads()
    {
        StartGame();
        var location = Locations.NormalLocations[0];
        var today = ServerTime.NowTime.Date;
        location.Deserialize(new JsonObject { ["megaBoosterDay"] = today.DayOfYear });
        Assert.True(location.IsMegaBoosterActivatedToday());
        Assert.Equal(today, location.MegaBoosterDate);
        // Only a day number is given, and the location has to work out the year. On 2 January
        // three days earlier is 30 December, day 364 of an ordinary year, and the assertion below
        // then expects a date in the previous year.
        location.Deserialize(new JsonObject { ["megaBoosterDay"] = today.AddDays(-3).DayOfYear });
        Assert.False(location.IsMegaBoosterActivatedToday());
        Assert.Equal(today.AddDays(-3), location.MegaBoosterDate);
        // A location without the key keeps its date.
        location.Deserialize(new JsonObject { ["slots"] = new JsonArray() });
        Assert.Equal(today.AddDays(-3), location.MegaBoosterDate);
    }
}
