/*
 * Exercises the effect animations of the running main scene by starting the game, triggering an
 * effect through a tap or a direct controller call, and stepping frames by hand. The tests read
 * effect objects straight from the containers of the shared object pool, where an active child is
 * in use and an inactive one is free. Landing is therefore seen as a child going inactive while
 * its last position stays readable. Positions, scales, played sounds and the controller's running
 * sequences are compared at chosen moments. StartGame has to come first in a test, because the
 * controller, pool and counters belong to the started scene.
 */
using System.Numerics;
using Brimstone.Engine;
using Brimstone.Game.Core;
using Brimstone.Game.Core.Configs;
using Brimstone.Game.Core.Resources;
using Brimstone.Game.Core.Ui;
using Brimstone.Game.Farm;
using Brimstone.Game.MainScreen;

namespace Brimstone.Game.Tests.Farm;

/// <summary>
/// The resources flying to their counters through the real main scene: a tap's coin, gem bursts, seeds,
/// boxes and upgrade drops, the counters' bounce, the map landing everything at once, and the pool.
/// </summary>
public sealed class ResourceEffectsTests : MainSceneFixture
{
    private FXObjectPool Pool => Controller._objectPool;
    private ResourceCounters Counters => ResourceCounters.Instance!;

    /// <summary>
    /// Looks at direct children only and copies them into a list, so the result is a snapshot:
    /// stepping frames afterwards changes the objects but not which ones are listed.
    /// </summary>
    private static List<GameObject> Active(Transform container) =>
        container.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf).ToList();

    /// <summary>
    /// Counts plays since the audio log began, not since the last check, so a second burst in the
    /// same test is expected to read 2. Clips are matched by the file name at the end of the
    /// configured path.
    /// </summary>
    private int Played(string soundPath) => Audio.PlayedSounds.Count(p => p.Clip.Name == Path.GetFileName(soundPath));

    private static string MoneyHud => SoundsConfig.Instance.guiSounds.moneyHUD;
    private static string SpawnGems => SoundsConfig.Instance.guiSounds.spawnGems;

    private Vector2 ScreenOf(GameObject go) => T.Host.ScreenPointOf(go);

    /// <summary>
    /// Uses a real tap on a planted slot. The clock is moved on a minute first so that the slot has
    /// gold to pay, and the wallet is read before and right after the tap, with no frame stepped by
    /// the test in between.
    /// </summary>
    [Fact]
    public void A_tap_pays_at_once_and_throws_its_coin_along_a_wave_onto_the_gold_counter_which_bounces_as_it_lands()
    {
        StartGame();
        var slot = Plant(0);
        T.Clock.Advance(TimeSpan.FromMinutes(1));
        var gold = UserResources.Instance.GetValue(ResourceType.Gold);
        T.Host.Tap(slot.GameObject);
        Assert.True(UserResources.Instance.GetValue(ResourceType.Gold) > gold);

        var coin = Assert.Single(Active(Pool._coinContainer));
        var icon = Counters.goldIcon;
        var start = ScreenOf(coin);
        var target = icon.RectTransform.ScreenCenter;
        Assert.True(Vector2.Distance(start, target) > 200, "the coin starts at the slot, far from the counter");
        // Each position is recorded before the step, so the last entry is where the coin was in
        // its final active frame. The cap of 400 frames, about 6.7 s at 60 a second, ends the loop
        // if the coin never lands.
        var path = new List<Vector2>();
        while (coin.ActiveSelf && path.Count < 400)
        {
            path.Add(ScreenOf(coin));
            // Checked in each frame of the flight, so a bounce that starts before the landing
            // fails here.
            Assert.Equal(Vector2.One, icon.Transform.LocalScale);
            T.Host.Step();
        }
        // About 2.5 s in flight, ending on the counter, off the straight line on the way.
        Assert.InRange(path.Count / 60f, 2.4f, 2.6f);
        Assert.True(Vector2.Distance(path[^1], target) < 6, $"landed at {path[^1]}, counter at {target}");
        var middle = path[path.Count / 2];
        var chord = Vector2.Normalize(target - start);
        // The cross product with a unit vector gives the perpendicular distance to the straight
        // line. With a chord of (1, 0) and a middle point 50 right and 12 down from the start, it
        // is |50 * 0 - 12 * 1| = 12 px, which passes the limit of 10.
        var offLine = MathF.Abs((middle - start).X * chord.Y - (middle - start).Y * chord.X);
        Assert.True(offLine > 10, $"{offLine} px off the straight line");
        Assert.Equal(1, Played(MoneyHud));

        // The counter bounces once the coin is in, then settles.
        T.Host.Step(6);
        // Six frames is a tenth of a second, early enough to catch the counter in mid-bounce. The
        // further 0.4 s lets it return to exactly its normal size.
        Assert.NotEqual(Vector2.One, icon.Transform.LocalScale);
        T.Host.StepSeconds(0.4);
        Assert.Equal(Vector2.One, icon.Transform.LocalScale);
        Assert.Empty(Controller._fxSequences);
    }

    /// <summary>
    /// The flags are tried one at a time: a critical click changes just the scale, crop collection
    /// just the target. Start values are read before any frame is stepped, while the coin still
    /// sits at its origin.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 2f)]
    [InlineData(false, true, 1f)]
    public void A_coin_is_twice_the_size_on_a_critical_click_and_goes_to_the_boss_in_crop_collection(bool crit, bool crop, float scale)
    {
        StartGame();
        var from = new Vector2(-2, -3);
        Controller.PlayGoldFX(ResourceType.Gold, from, crop, crit);
        var coin = Assert.Single(Active(Pool._coinContainer));
        Assert.Equal(new Vector2(scale), coin.Transform.LocalScale);
        Assert.Equal(from, coin.Transform.LocalPosition);
        Assert.Same(SpriteConfig.Instance.priceIcons.gold, coin.GetComponent<Image>()!.Sprite);
        // Finishes the running flight at once instead of stepping through it. The coin goes
        // inactive but keeps its final position, which is how the next lines learn the target it
        // was heading for.
        Controller.OnLocationChanged();
        Assert.False(coin.ActiveSelf);
        var target = crop ? Controller._coinCollectCropTarget : Controller._coinTarget;
        Assert.True(Vector2.Distance(Controller.EffectPosition(target), coin.Transform.LocalPosition) < 0.01f);
    }

    [Fact]
    public void With_every_coin_busy_and_no_growth_a_collect_shows_nothing_and_with_growth_one_more_coin_is_made()
    {
        StartGame();
        var coins = Pool._coinContainer.Children.Select(c => c.GameObject).ToList();
        // Marking each pooled coin active makes the pool see them as taken, without starting any
        // flight.
        foreach (var coin in coins) coin.SetActive(true);
        Pool._canGrow = false;
        var scale = Counters.goldIcon.Transform.LocalScale;

        Controller.PlayGoldFX(ResourceType.Gold, Vector2.Zero, false, true);
        // Longer than a coin's flight of about 2.5 s, so a coin taken by mistake would have moved
        // to the counter, played the sound and bounced the icon by now.
        T.Host.StepSeconds(3);
        Assert.Equal(coins.Count, Pool._coinContainer.ChildCount);
        Assert.All(coins, c => Assert.Equal(Vector2.Zero, c.Transform.LocalPosition));
        Assert.Empty(Controller._fxSequences);
        Assert.Equal(0, Played(MoneyHud));
        Assert.Equal(scale, Counters.goldIcon.Transform.LocalScale);

        Pool._canGrow = true;
        Controller.PlayGoldFX(ResourceType.EventGold, Vector2.Zero, false, false);
        Assert.Equal(coins.Count + 1, Pool._coinContainer.ChildCount);
        // The coin made by growth is appended to the container, so the old count is its index. It
        // must also carry the sprite of the requested resource, here event gold rather than plain
        // gold.
        var grown = Pool._coinContainer.GetChild(coins.Count).GameObject;
        Assert.True(grown.ActiveSelf);
        Assert.Same(SpriteConfig.Instance.priceIcons.eventGold, grown.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// The number of gems shown is the amount asked for, held between 1 and 20: 50 gives 20, 0
    /// still gives 1, and 7 stays 7. They start at zero size on a circle of the configured radius.
    /// </summary>
    [Fact]
    public void A_gem_burst_flies_at_most_twenty_and_at_least_one_each_from_the_ring_round_its_origin()
    {
        StartGame();
        var from = new Vector2(1, -2);
        var radius = GameConfig.Instance.animations.resourceFXGemsR;
        foreach (var (asked, flying) in new[] { (50, 20), (0, 1), (1, 1), (7, 7) })
        {
            Controller.PlayGemsFX(from, asked, 0);
            var gems = Active(Pool._gemContainer);
            Assert.Equal(flying, gems.Count);
            Assert.All(gems, g => Assert.Equal(radius, Vector2.Distance(from, g.Transform.LocalPosition), 3));
            Assert.All(gems, g => Assert.Equal(Vector2.Zero, g.Transform.LocalScale));
            // Lands the burst so that its gems are free again. Without this the next case would
            // count the gems of the previous one as well.
            Controller.OnLocationChanged();
            Assert.Empty(Active(Pool._gemContainer));
        }
    }

    /// <summary>
    /// With a delay of 2 s the sound is due at 1.5 s. The checks fall at 1.4 s (silent, still
    /// unmoved), 1.6 s (sound played, gem still waiting) and 2.1 s (gem growing).
    /// </summary>
    [Fact]
    public void A_gem_burst_waits_its_start_delay_with_the_sound_half_a_second_ahead_and_lands_on_the_gems_counter()
    {
        StartGame();
        Controller.PlayGemsFX(Vector2.Zero, 3, 2f);
        var first = Active(Pool._gemContainer)[0];
        var start = first.Transform.LocalPosition;
        T.Host.StepSeconds(1.4);
        Assert.Equal(0, Played(SpawnGems));
        Assert.Equal(start, first.Transform.LocalPosition);
        Assert.Equal(Vector2.Zero, first.Transform.LocalScale);
        T.Host.StepSeconds(0.2);
        Assert.Equal(1, Played(SpawnGems));
        T.Host.StepSeconds(0.5);
        Assert.True(first.Transform.LocalScale.X > 0, "the gem grows once its delay is over");
        Assert.True(T.Host.StepUntil(() => Active(Pool._gemContainer).Count == 0, 300));
        Assert.True(Vector2.Distance(Controller.EffectPosition(Controller._gemsTarget), first.Transform.LocalPosition) < 0.01f);
        // One landing sound per gem, so a burst of three gives three.
        Assert.Equal(3, Played(MoneyHud));

        // From half a second of delay down, the sound comes at once.
        Controller.PlayGemsFX(Vector2.Zero, 1, 0.5f);
        // The count is cumulative: one from the first burst and one from this, with no frame
        // stepped since the call. The lead of half a second leaves nothing to wait for when the
        // delay is 0.5 s.
        Assert.Equal(2, Played(SpawnGems));
    }

    /// <summary>
    /// The delay is 1 s, so at 1.3 s the seed is in the air and the counter must be at rest. By
    /// 1.55 s it has landed and the bounce is running, and by 1.9 s the counter is back to normal
    /// size.
    /// </summary>
    [Fact]
    public void A_delayed_flight_bounces_its_counter_when_it_lands_not_while_it_waits()
    {
        StartGame();
        var seed = Pool.GetFreeSeed(ResourceType.Seeds)!;
        var counter = Controller._seedsTarget;
        var landed = 0;
        Controller.PlayResourceFX(ResourceType.Seeds, seed, new Vector2(0, -4), counter, 1f, () => landed++);
        T.Host.StepSeconds(1.3);
        Assert.True(seed.ActiveSelf);
        Assert.Equal(Vector2.One, counter.LocalScale);
        T.Host.StepSeconds(0.25);
        Assert.False(seed.ActiveSelf);
        Assert.Equal(1, landed);
        Assert.NotEqual(Vector2.One, counter.LocalScale);
        T.Host.StepSeconds(0.35);
        Assert.Equal(Vector2.One, counter.LocalScale);
    }

    [Fact]
    public void Opening_the_map_lands_every_seed_at_once_and_runs_the_last_seeds_callback_once()
    {
        StartGame();
        var count = GameConfig.Instance.animations.resourceFXSeedsCount;
        var from = new Vector2(0, 1);
        var seeds = Controller.SpawnSeed(ResourceType.Seeds, from, count);
        Assert.All(seeds, s => Assert.True(s!.ActiveSelf));
        // Seeds scatter in a ring between 0.3 and 1 times a radius of 1.5, which is 0.45 to 1.5
        // units from the origin. The 0.001 on both ends absorbs float rounding.
        Assert.All(seeds, s => Assert.InRange(Vector2.Distance(from, s!.Transform.LocalPosition), 0.3f * 1.5f - 1e-3f, 1.5f + 1e-3f));
        T.Host.StepSeconds(1);
        Assert.All(seeds, s => Assert.Equal(Vector2.One, s!.Transform.LocalScale));

        var calls = 0;
        Controller.PlaySeedsFX(ResourceType.Seeds, InfInt.Zero, seeds, count, () => calls++);
        T.Host.StepSeconds(0.2);
        // Cuts the flights short 0.2 s after they began. The seeds must end where a full flight
        // would have put them, and the counter is left at rest instead of in mid-bounce.
        Controller.ShowLocationsMap();
        Assert.Equal(1, calls);
        var counter = Controller.EffectPosition(Controller._seedsTarget);
        Assert.All(seeds, s => Assert.False(s!.ActiveSelf));
        Assert.All(seeds, s => Assert.True(Vector2.Distance(counter, s!.Transform.LocalPosition) < 0.01f));
        Assert.Equal(Vector2.One, Controller._seedsTarget.LocalScale);
        Assert.Empty(Controller._fxSequences);
        // Gives a callback left over from the cancelled flights time to run, which would raise the
        // count to 2.
        T.Host.StepSeconds(1);
        Assert.Equal(1, calls);

        // A missing last seed takes its callback with it; the others still fly.
        var gappy = Controller.SpawnSeed(ResourceType.Seeds, from, 2);
        // The seed is switched off before its entry is cleared, so it goes back to the pool rather
        // than staying active with nobody to land it. Index 1 is the last of two, the one that
        // would have carried the callback.
        gappy[1]!.SetActive(false);
        gappy[1] = null;
        Controller.PlaySeedsFX(ResourceType.Seeds, InfInt.Zero, gappy, 2, () => calls++);
        T.Host.StepSeconds(1);
        Assert.False(gappy[0]!.ActiveSelf);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Each_source_of_a_box_drops_it_where_it_came_from_and_it_then_flies_into_the_puzzles_button()
    {
        StartGame();
        var puzzles = PuzzleManagerN.Instance;
        Plant(4);
        // The add actions are lambdas and run later in the loop, while the start positions are
        // computed here. Slot 4 therefore has to be planted before this array is built.
        var sources = new (Action Add, Vector2 From)[]
        {
            (() => puzzles.AddBox(AddBoxState.BanjoMan, null, false), Controller.EffectPosition(Controller._banjoMan)),
            (() => puzzles.AddBox(AddBoxState.Gift, [1], false), Controller.EffectPosition(Controller._giftInWindowSpawnPoint)),
            (() => puzzles.AddBox(AddBoxState.CollectCrop, [4], false), Locations.GetSlot(0, 4)!.Transform.Position),
        };
        foreach (var (add, from) in sources)
        {
            add();
            // A box is shown in two stages: an object with particles plays at the source, and when
            // it goes inactive a plain box appears at the same spot and flies off. Finding exactly
            // one also proves that the previous source left nothing active.
            var burst = Assert.Single(Active(Pool._boxWithParticlesContainer));
            Assert.Equal(from, burst.Transform.LocalPosition);
            Assert.True(T.Host.StepUntil(() => !burst.ActiveSelf, 120));
            var box = Assert.Single(Active(Pool._boxContainer));
            Assert.True(Vector2.Distance(from, box.Transform.LocalPosition) < 0.01f);
            Assert.True(T.Host.StepUntil(() => !box.ActiveSelf, 60));
            Assert.True(Vector2.Distance(Controller.EffectPosition(Controller._boxTarget), box.Transform.LocalPosition) < 0.01f);
        }
    }

    /// <summary>
    /// The expected total of four notices is one from the first call, which got two frames, plus
    /// three from the second. If the first call kept running, its remaining two boxes would bring
    /// the total to six.
    /// </summary>
    [Fact]
    public void A_guard_box_effect_called_again_stops_the_first_and_plays_all_its_own_boxes_with_their_notices()
    {
        StartGame();
        var popUp = SoundsConfig.Instance.windowSounds.popUp;
        var from = new Vector2(3, 4);
        var delay = GuardsConfig.Instance.misc.boxFXDelay;
        Controller.PlayGuardBoxFX(3, from);
        T.Host.Step(2);
        Assert.Equal(1, Played(popUp));
        Controller.PlayGuardBoxFX(3, from);
        T.Host.StepSeconds(3 * delay + 2);
        Assert.Equal(4, Played(popUp));
        Assert.Empty(Active(Pool._boxWithParticlesContainer));
    }

    [Fact]
    public void An_upgrade_throws_a_goods_drop_off_the_board_which_falls_back_and_returns_to_the_pool()
    {
        StartGame();
        var slot = Plant(0);
        // Makes the upgrade affordable, so that the tap in upgrade mode goes through and throws a
        // drop.
        UserResources.Instance.Add(ResourceType.Gold, new InfInt(1_000_000), true);
        Controller.GameMode = GameMode.Upgrade;
        T.Host.StepSeconds(1);
        T.Host.Tap(slot.GameObject);
        var drop = Assert.Single(Active(Pool._upgradeSlotDropContainer)).GetComponent<UpgradeDropComponent>()!;
        Assert.Same(SpriteConfig.Instance.GetGoodsDropsSprite(GoodsFor(0).DropIcon), drop._image.Sprite);
        var start = drop.Transform.LocalPosition;
        T.Host.StepSeconds(0.4);
        // At 0.4 s the drop must be more than half the configured jump height above its start. The
        // end check compares height only, as the drop may come down to one side.
        Assert.True(drop.Transform.LocalPosition.Y > start.Y + 0.5f * GameConfig.Instance.animations.upgradeDropJumpHeight);
        Assert.True(T.Host.StepUntil(() => !drop.GameObject.ActiveSelf, 60));
        Assert.Equal(start.Y, drop.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Both kinds of drop switch themselves off when their particles are gone, which is what makes
    /// them free for the pool. The limit of 120 frames is two seconds.
    /// </summary>
    [Fact]
    public void A_click_drop_and_a_crop_drop_go_back_to_the_pool_once_their_particles_have_died_out()
    {
        StartGame();
        var drops = SpriteConfig.Instance.GetGoodsDropsSprite(GoodsFor(0).DropIcon);
        var click = Controller.GetFreeClickDrop()!;
        click.UpdateInfo(new Vector2(1, 1), drops);
        click.Play();
        Assert.True(click.GameObject.ActiveSelf);
        Assert.Same(drops, click._mainEmitter.Sprite);
        Assert.True(T.Host.StepUntil(() => !click.GameObject.ActiveSelf, 120));
        // Played again at once, it starts over instead of going back under the new burst.
        click.Play();
        // Three frames put the first burst under way, so the next call interrupts live particles
        // and not a finished effect.
        T.Host.Step(3);
        click.Play();
        Assert.True(click._mainEmitter.IsPlaying);
        Assert.True(T.Host.StepUntil(() => !click.GameObject.ActiveSelf, 120));

        var crop = Pool.GetFreedCropDropObject()!;
        crop.UpdateInfo(Vector2.Zero, drops);
        crop.GameObject.SetActive(true);
        crop.PlaySmoke();
        T.Host.Step();
        // While the smoke plays the sprite is hidden and only the emitter shows. Both are put back
        // when the drop goes inactive, otherwise the next user of this pooled object would get an
        // invisible crop.
        Assert.False(crop._spriteRenderer.Enabled);
        Assert.True(crop._smokeEmitter.GameObject.ActiveSelf);
        Assert.True(T.Host.StepUntil(() => !crop.GameObject.ActiveSelf, 120));
        Assert.True(crop._spriteRenderer.Enabled);
        Assert.False(crop._smokeEmitter.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_banjo_mans_gems_are_granted_at_once_and_fly_from_him()
    {
        StartGame();
        var gems = UserResources.Instance.GetValue(ResourceType.Gems);
        Controller.AddGemsFromBanjoMan();
        var count = GameConfig.Instance.banjoOldman.gems;
        Assert.Equal(gems + new InfInt(count), UserResources.Instance.GetValue(ResourceType.Gems));
        var flying = Active(Pool._gemContainer);
        // A burst shows at least one gem even for a count of zero. This expectation has no upper
        // limit, so it holds only while the configured count is no more than the burst's cap of
        // 20.
        Assert.Equal(Math.Max(count, 1), flying.Count);
        var banjo = Controller.EffectPosition(Controller._banjoMan);
        Assert.All(flying, g => Assert.Equal(GameConfig.Instance.animations.resourceFXGemsR, Vector2.Distance(banjo, g.Transform.LocalPosition), 3));
    }

    [Fact]
    public void Frames_allocate_nothing_while_a_coin_flies_and_after_it_landed()
    {
        StartGame();
        var slot = Plant(0);
        T.Host.StepSeconds(1);
        T.Clock.Advance(TimeSpan.FromMinutes(1));
        T.Host.Tap(slot.GameObject);
        // Leaves the setup of the flight outside the measurement, so that only the steady
        // per-frame work is counted.
        T.Host.Step(5);
        Assert.Single(Active(Pool._coinContainer));
        // Up to three tries of 30 frames come to 1.5 s, so the coin, which flies for about 2.5 s,
        // is still in the air for all of them.
        Assert.Equal(0, AllocatedOver(30));
        T.Host.StepSeconds(3);
        Assert.Empty(Active(Pool._coinContainer));
        Assert.Equal(0, AllocatedOver(30));
    }

    // The least of a few tries, so that a one-off allocation elsewhere in the process does not count.
    private long AllocatedOver(int frames)
    {
        long least = long.MaxValue;
        // Stops at the first try that allocated nothing. Readings of 96 and then 0 bytes return 0
        // after two tries, while code that allocates in each frame stays above 0 in all three.
        // Only the current thread is counted.
        for (var attempt = 0; attempt < 3 && least != 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            T.Host.Step(frames);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
