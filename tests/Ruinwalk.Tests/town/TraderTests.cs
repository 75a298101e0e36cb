/*
 * Plays the trader's panel in a headless game and compares caps, inventory, sounds and labels with
 * what the rules give. Each test builds a game of its own, sets its state by scenario lines
 * through Do, then trades either by the buy and sell verbs or by Press, MoveTo and Release on a
 * cell. A purchase needs the picture dropped below the buy line, a sale needs it dropped above the
 * sell line. Several displays catch up only on a fixed step, so tests run steps before reading
 * them. The last two classes cover the fixed-step clock, tab opening and the colour of price tags.
 */
using System.Numerics;
using Ruinwalk.Content;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.Town;
using Ruinwalk.Ui;
using Xunit;

namespace Ruinwalk.Tests.Town;

public class TraderTests
{
    /// <summary>
    /// Worked out here apart from the game, so a change to its formula fails the tests. Charisma
    /// lowers what the hero pays by 2 caps a point: price 10, markup 19, charisma 10 gives 10 + 19
    /// - 20 = 9. A result of 0 or less becomes 5, not 1.
    /// </summary>
    static int BuyPrice(ItemMain item, int markup, int charisma) => item.price + markup - 2 * charisma is var p && p < 1 ? 5 : p;
    /// <summary>
    /// Charisma counts the other way here and raises the pay, against a fixed 20 taken off: price
    /// 10, markup 19, charisma 10 gives 10 + 20 + 19 - 20 = 29. The markup raises both prices.
    /// </summary>
    static int SellPrice(ItemMain item, int markup, int charisma) => item.price + 2 * charisma + markup - 20 is var p && p < 1 ? 5 : p;

    /// <summary>
    /// Starts a game and looks up what a buy cell has on offer, so that tests work with whichever
    /// item the content puts there. The cell's id must be in the library; the unknown id has a test
    /// of its own.
    /// </summary>
    static (TestGame g, ConsumablesSlot cell, ItemMain item) Offer(int cell = 0)
    {
        var g = new TestGame();
        var slot = g.Need<ConsumablesSlot>("ConsumablesSlot" + cell);
        var item = g.library.ReturnItem(slot.itemID)!;
        return (g, slot, item);
    }

    [Theory]
    [InlineData(0, true)]   // caps exactly the price: bought, 0 left
    [InlineData(-1, false)] // one cap less: refused
    [InlineData(100, true)]
    public void A_purchase_needs_caps_of_at_least_the_buy_price(int spare, bool bought)
    {
        // With markup 3 and charisma 2 the price is the item's own less 1, so a game that charged
        // the bare item price would fail the case with nothing to spare.
        var (g, cell, item) = Offer();
        g.Do("set markup 3", "set charisma 2");
        int price = BuyPrice(item, 3, 2);
        g.Do($"set caps {price + spare}", "buy 0");
        Assert.Equal(bought ? spare : price + spare, g.record.caps);
        Assert.Equal(bought ? [item.id] : [], g.record.inventory);
        // A purchase refused for want of caps is heard: the failure sound plays once and the
        // success sound stays silent.
        Assert.Equal(bought ? 1 : 0, cell.success.PlayCount);
        Assert.Equal(bought ? 0 : 1, cell.failed.PlayCount);
    }

    [Theory]
    // what the price formula gives → what the trade costs or pays: below 1 the price is 5
    [InlineData("buy", 2, 2)]
    [InlineData("buy", 1, 1)]
    [InlineData("buy", 0, 5)]
    [InlineData("buy", -7, 5)]
    [InlineData("sell", 1, 1)]
    [InlineData("sell", 0, 5)]
    [InlineData("sell", -3, 5)]
    public void A_price_below_one_is_five(string trade, int formula, int paid)
    {
        // Solving each formula for the markup makes the item's own price cancel out. For buying at
        // 0: price + (0 - price + 6) - 2 * 3 = 0, which must then cost 5.
        var (g, _, item) = Offer();
        // Charisma 3; the markup chosen so that the formula of the trade gives exactly that.
        int markup = trade == "buy" ? formula - item.price + 6 : formula - item.price - 6 + 20;
        // A purchase starts from an empty inventory and a sale from the one item, so the list at
        // the end shows by itself whether the trade took place.
        g.Do($"set charisma 3", $"set markup {markup}", "set caps 100", trade == "buy" ? "set inventory" : "set inventory " + item.id,
            trade + " 0", "fixed 1");
        Assert.Equal(trade == "buy" ? 100 - paid : 100 + paid, g.record.caps);
        Assert.Equal(trade == "buy" ? [item.id] : [], g.record.inventory);
    }

    [Fact]
    public void A_sell_cell_held_above_the_line_shows_its_price_which_follows_the_markup_and_the_language()
    {
        // The markup is changed while the cell is still held, so the price must be worked out
        // again during the drag and not just when it begins.
        var (g, _, item) = Offer();
        var town = Fixture.Content.Get<TownContent>();
        // The item must be in the inventory and the tab open before the press, as Press acts on
        // the cell directly and opens no tab.
        g.Do("set charisma 2", "set markup 0", "set inventory " + item.id, "tab 3", "fixed 1");
        Assert.Equal(Fixture.Content.Captions["trader.sellLine"].ru, g.Text("SellLineCaption"));
        var cell = g.Obj("TraderInventorySlot0");
        var panel = cell.Find("PricePanel")!;
        g.runner.Press(cell);
        g.runner.MoveTo(new Vector2(0, 0.4f));
        g.Fixed();
        Assert.True(panel.ActiveSelf);
        Assert.Equal($"+{SellPrice(item, 0, 2)} крышек.", panel.Find("Text")!.Need<Label>().Text);
        // Neither the pointer nor the cell moves here; the fixed step alone has to bring the new
        // markup into the text.
        g.Do("set markup 7", "fixed 1");
        Assert.Equal($"+{SellPrice(item, 7, 2)} крышек.", panel.Find("Text")!.Need<Label>().Text);
        g.Do("lang en", "fixed 1");
        Assert.Equal($"+{SellPrice(item, 7, 2)} caps.", panel.Find("Text")!.Need<Label>().Text);
        // Back below the line the price goes, and letting go there sells nothing.
        g.runner.MoveTo(new Vector2(0, -1.5f));
        // The step after the move hides the price while the cell is still held; the release that
        // follows is then on the side where nothing is sold.
        g.Fixed();
        Assert.False(panel.ActiveSelf);
        g.runner.Release();
        g.Fixed();
        Assert.Equal([item.id], g.record.inventory);
        // Captions shown after the switch take the new language.
        g.Do("tab 0", "tab 3");
        Assert.Equal(Fixture.Content.Captions["trader.sellLine"].en, g.Text("SellLineCaption"));
        Assert.Equal(Fixture.Content.Captions["trader.buyLine"].en, g.Text("BuyLineCaption"));
    }

    [Theory]
    [InlineData(23, true)]  // the 24th entry is still sold
    [InlineData(24, false)]
    [InlineData(30, false)]
    public void The_trader_refuses_a_hero_carrying_more_than_23_entries(int carried, bool bought)
    {
        // The caps are set far above the price, so that a refusal can only come from the number of
        // entries. Equal items count one by one: 23 copies of one id are 23 entries.
        var (g, cell, item) = Offer();
        g.Do("set caps 100000", "set inventory " + string.Join(",", Enumerable.Repeat(item.id, carried)));
        g.Do("buy 0");
        Assert.Equal(bought ? carried + 1 : carried, g.record.inventory.Count);
        // A full inventory is refused with the same failure sound as too few caps.
        Assert.Equal(bought ? 0 : 1, cell.failed.PlayCount);
    }

    [Theory]
    [InlineData("buy 0 at -1.2")]   // just above the buy line
    [InlineData("buy 0 at 1.5")]
    [InlineData("sell 0 at -0.7")]  // just below the sell line
    [InlineData("sell 0 at -3")]
    public void A_release_on_the_wrong_side_of_the_line_does_nothing(string verb)
    {
        // Caps and inventory would allow either trade, which leaves the height of the release as
        // the one reason for nothing to happen.
        var (g, buy, item) = Offer();
        g.Do("set caps 500", "set inventory " + item.id, verb, "fixed 2");
        var sell = g.Need<TraderInventorySlot>("TraderInventorySlot0");
        Assert.Equal(500, g.record.caps);
        Assert.Equal([item.id], g.record.inventory);
        // Letting go on the wrong side is no refused trade, so the failure sound must stay silent
        // too.
        Assert.Equal(0, buy.success.PlayCount + buy.failed.PlayCount + sell.success.PlayCount);
        // The picture went home on the next fixed step.
        Assert.Equal(sell.GameObject.Position, sell.image.GameObject.Position);
    }

    /// <summary>
    /// The sale starts from the third cell of a, b, a, but the first a leaves the list. That gives
    /// b, a; removal by the cell's own number would give a, b.
    /// </summary>
    [Fact]
    public void Selling_one_of_two_equal_items_removes_the_first_and_the_cells_close_up()
    {
        var g = new TestGame();
        var lib = g.library;
        string a = lib.ItemBaseConsumables[0].id, b = lib.ItemBaseWeapons[0].id;
        g.Do("set caps 100", "set markup -4", "set charisma 6", $"set inventory {a},{b},{a}");
        var item = lib.ReturnItem(a)!;
        g.Do("sell 2", "fixed 1");
        Assert.Equal([b, a], g.record.inventory);
        // With markup -4 and charisma 6 the pay is the item's price - 12, or 5 where that falls
        // below 1.
        Assert.Equal(100 + SellPrice(item, -4, 6), g.record.caps);
        var last = g.Need<TraderInventorySlot>("TraderInventorySlot2");
        // Two entries remain, so the third cell must be emptied completely: transparent, without a
        // sprite and not to be pressed. The sound still comes from it, as the sale began there.
        Assert.Equal(0, last.image.Color.A);
        Assert.Null(last.image.Sprite);
        Assert.False(last.btn.Interactable);
        Assert.Equal(1, last.success.PlayCount);
        // The a that was third now belongs to the second cell, which has to take over its sprite.
        var second = g.Need<TraderInventorySlot>("TraderInventorySlot1");
        Assert.Equal(item.sprite, second.image.Sprite);
        Assert.True(second.btn.Interactable);
    }

    [Fact]
    public void Two_cells_may_offer_one_item_and_buying_leaves_the_offer_in_place()
    {
        // The second cell is given the first one's id by hand, so the duplicate does not depend on
        // what the content offers.
        var (g, first, item) = Offer();
        var second = g.Need<ConsumablesSlot>("ConsumablesSlot3");
        second.itemID = first.itemID;
        g.Do("set caps 1000", "buy 3", "buy 0", "fixed 1");
        Assert.Equal([item.id, item.id], g.record.inventory);
        // A purchase copies the id into the inventory and does not use up the offer, so the same
        // cell could sell it again.
        Assert.Equal(item.id, second.itemID);
        Assert.Equal(item.sprite, second.image.Sprite);
    }

    [Theory]
    [InlineData(false, "-9 крышек.", "+29 крышек.")]
    [InlineData(true, "-9 caps.", "+29 caps.")]
    public void The_price_shows_while_the_picture_is_across_the_line(bool english, string buyText, string sellText)
    {
        // The language is chosen as the game is built, so no switch during play is involved in
        // these texts.
        var g = new TestGame(russian: !english);
        var cell = g.Need<ConsumablesSlot>("ConsumablesSlot0");
        var item = g.library.Replace(g.library.ReturnItem(cell.itemID)!, g.library.ReturnItem(cell.itemID)!.info with { price = 10 }); // buy 10 + 19 - 20 = 9, sell 10 + 20 + 19 - 20 = 29: buying and selling back gains
        // The 9 caps are exactly the buy price, so the purchase leaves 0 and the later sale shows
        // up as 29 alone.
        g.Do("set charisma 10", "set markup 19", "set caps 9", "set inventory " + item.id);
        g.Open(3);

        g.runner.Press(cell.GameObject);
        g.runner.MoveTo(new Vector2(0, -1.2f));
        // At -1.2 the picture is still above the buy line: name and description show from the
        // press on, the price only once the line is crossed, here at -1.4.
        Assert.False(cell.pricePanel.ActiveSelf);
        Assert.True(cell.namePanel.ActiveSelf);
        Assert.Equal(item.Name, cell.itemName.Text);
        // The description, then the numbers of the definition: the base price, not the day's.
        Assert.StartsWith(item.Description + "\n", cell.itemDescription.Text);
        Assert.EndsWith(english ? "Price 10" : "Цена 10", cell.itemDescription.Text);
        // Held, the cell is drawn above every other cell.
        Assert.Equal(cell.GameObject.Parent!.Children.Count - 1, cell.GameObject.SiblingIndex);
        g.runner.MoveTo(new Vector2(0, -1.4f));
        Assert.True(cell.pricePanel.ActiveSelf);
        Assert.Equal(buyText, cell.itemPrice.Text);
        // The purchase happens on the release; the fixed step after it clears the panels and the
        // name.
        g.runner.Release();
        g.Fixed();
        Assert.False(cell.pricePanel.ActiveSelf);
        Assert.False(cell.namePanel.ActiveSelf);
        Assert.Equal("", cell.itemName.Text);
        Assert.Equal(0, g.record.caps);

        // The inventory now holds the item twice, the one set at the start and the one just
        // bought, which fills the second sell cell.
        var sell = g.Need<TraderInventorySlot>("TraderInventorySlot1");
        g.runner.Press(sell.GameObject);
        g.runner.MoveTo(new Vector2(1, -0.5f));
        Assert.Equal(sellText, sell.itemPrice.Text);
        g.runner.Release();
        // No fixed step has run since the release, so the pay must be booked by the release
        // itself.
        Assert.Equal(29, g.record.caps);
        Assert.Equal([item.id], g.record.inventory);
    }

    /// <summary>
    /// The inventory entry with the unknown id must survive the attempted sale: it is neither paid
    /// for nor dropped. Cell 5 lies beyond the single entry and stands for an empty slot.
    /// </summary>
    [Fact]
    public void An_unknown_id_shows_nothing_and_trades_nothing_and_an_empty_slot_cannot_be_sold()
    {
        var g = new TestGame();
        var buy = g.Need<ConsumablesSlot>("ConsumablesSlot0");
        buy.itemID = "no-such-item";
        g.Do("set caps 300", "set inventory no-such-item", "buy 0", "sell 0", "sell 5");
        var sell = g.Need<TraderInventorySlot>("TraderInventorySlot0");
        Assert.Null(buy.image.Sprite);
        Assert.Null(sell.image.Sprite);
        Assert.Equal(300, g.record.caps);
        Assert.Equal(["no-such-item"], g.record.inventory);
        // All three attempts pass in silence, unlike a purchase refused for too few caps.
        Assert.Equal(0, buy.success.PlayCount + buy.failed.PlayCount + sell.success.PlayCount);
        Assert.False(g.Need<TraderInventorySlot>("TraderInventorySlot5").btn.Interactable);
    }

    [Fact]
    public void A_cell_let_go_after_its_panel_was_hidden_trades_nothing()
    {
        var (g, cell, _) = Offer();
        g.Do("set caps 1000");
        g.Open(3);
        g.runner.Press(cell.GameObject);
        // This is well below the buy line and the caps suffice, so the release would buy if the
        // panel were still shown.
        g.runner.MoveTo(new Vector2(0, -2.5f));
        g.Obj("traderPanel").SetActive(false);
        g.runner.Release();
        Assert.Empty(g.record.inventory);
        Assert.Equal(1000, g.record.caps);
        // The hold must end even though the cell was hidden, or it would still count as touched
        // when the panel returns.
        Assert.False(cell.touch);
    }

    [Fact]
    public void The_counter_runs_one_cap_per_timer_towards_the_total_and_counts_on_after_a_pause()
    {
        var g = new TestGame();
        g.Open(3);
        g.Fixed(5);
        var counter = g.Need<CupsPanel>("CupsPanel");
        Assert.Equal("200", counter.capsText.Text);
        // Steps of 0.02 s add up to 0.04 after two and 0.06 after three, so the third is the first
        // to pass 0.05.
        counter.timer = 0.05f; // a step every third fixed step of 0.02 s
        g.record.caps = 180;
        var seen = new List<string>();
        for (int i = 0; i < 7; i++) { g.Fixed(); seen.Add(counter.capsText.Text); }
        // The first step comes at once: the counter's time ran out while it showed the true value.
        Assert.Equal(["199", "199", "199", "198", "198", "198", "197"], seen);
        // From 197 to 180 there are 17 caps left at three steps each; the ten steps after that
        // show that the counter stops at the total.
        g.Fixed(3 * 17);
        Assert.Equal("180", counter.capsText.Text);
        g.Fixed(10);
        Assert.Equal("180", counter.capsText.Text);

        // Hidden, it gets no steps; shown again it counts on from the value it showed.
        g.Open(2);
        g.record.caps = 250;
        g.Fixed(20);
        g.Open(3);
        Assert.Equal("180", counter.capsText.Text);
        // Two steps are enough for one cap but not for a second, which needs three more.
        g.Fixed(2);
        Assert.Equal("181", counter.capsText.Text);
    }

    /// <summary>
    /// At rest a cell lies wholly on the side where nothing is traded, so a press and release
    /// without a drag cannot trade. Half the height is taken off or added to test the edge nearest
    /// the line, not the centre.
    /// </summary>
    [Fact]
    public void The_buy_cells_rest_above_the_buy_line_the_sell_cells_below_the_sell_line_and_the_day_turn_sees_them()
    {
        var g = new TestGame();
        var buys = Enumerable.Range(0, TownScene.BuyCells).Select(i => g.Obj("ConsumablesSlot" + i)).ToList();
        var sells = Enumerable.Range(0, TownScene.SellCells).Select(i => g.Obj("TraderInventorySlot" + i)).ToList();
        Assert.True(buys.Count >= 4);
        Assert.All(buys, b => Assert.True(b.Position.Y - b.Size.Y / 2 > Layout.BuyLine));
        Assert.All(sells, s => Assert.True(s.Position.Y + s.Size.Y / 2 < Layout.SellLine));
        // The number in the object's name and slotNum must agree, because the sell verbs and the
        // inventory entries are matched by it.
        Assert.All(sells.Select((s, i) => (s, i)), p => Assert.Equal(p.i, p.s.Need<TraderInventorySlot>().slotNum));
        // Every cell has panels of its own.
        Assert.All(buys.Concat(sells), c => Assert.Equal(3, c.Children.Count(k => k.Name.EndsWith("Panel"))));
        // The lines and their words are drawn, each word in the language of the game only.
        Assert.Equal("Купить", g.Text("BuyLineCaption"));
        Assert.Equal("Продать", g.Text("SellLineCaption"));
        g.Open(3);
        g.Do("lang en");
        // The tab stays open during the switch, so the captions must follow without being shown
        // afresh.
        g.Fixed();
        Assert.Equal("Buy", g.Text("BuyLineCaption"));
        Assert.Equal("Sell", g.Text("SellLineCaption"));
        Assert.Equal(Layout.BuyLine, g.Obj("BuyLine").Position.Y, 4);
        // Each caption stands on the side where letting go trades: below the line for buying,
        // above it for selling.
        Assert.True(g.Obj("BuyLineCaption").Position.Y < Layout.BuyLine);
        Assert.True(g.Obj("SellLineCaption").Position.Y > Layout.SellLine);
    }
}

/// <summary>
/// Guards the count of fixed steps against steps that a scenario runs by hand.
/// </summary>
public class ClockTests
{
    [Fact]
    public void Fixed_steps_run_by_hand_leave_the_clock_its_own_steps_so_a_later_drag_still_follows_the_pointer()
    {
        var g = new TestGame();
        var cell = g.Need<ConsumablesSlot>("ConsumablesSlot0");
        // The 50 steps by hand come before the drag, which must still reach its cell and buy.
        g.Do("set caps 1000", "fixed 50", "buy 0");
        Assert.Equal(1, cell.success.PlayCount);
        long before = g.world.FixedStepCount;
        // One second at 0.02 s a step is 50 steps. Were the steps run by hand charged to the
        // clock, fewer would follow here.
        g.runner.Wait(1);
        Assert.Equal(before + 50, g.world.FixedStepCount);
    }
}

/// <summary>
/// Covers how a trade verb gets its tab open, and the price tag that can be read before any drag.
/// </summary>
public class TabOpeningTests
{
    [Fact]
    public void A_verb_opens_its_tab_through_the_tab_button_when_there_is_one()
    {
        var g = new TestGame();
        var bar = g.Obj("TabBar");
        if (g.world.Scene!.Find("TabButton3") == null && g.world.Scene.Find("tabButton3") == null)
        {
            // A stand-in tab button where the tab bar would put one.
            var b = bar.AddChild("TabButton3");
            b.Size = new Vector2(0.8f, 0.7f);
            b.Add(new Image());
            b.Add(new Button
            {
                OnClick = () =>
                {
                    // Shows the fourth of six tabs alone and swaps the hero for the trader's
                    // panel, which the checks on both objects below rely on.
                    for (int i = 0; i < 6; i++) g.Obj("tab" + i + Ui.MainScene.TabNames[i]).SetActive(i == 3);
                    g.Obj("hero").SetActive(false);
                    g.Obj("traderPanel").SetActive(true);
                },
            });
        }
        var output = g.Do("set caps 0", "buy 0");
        Assert.Contains("opened tab 3 (Trader)", output);
        Assert.DoesNotContain("no tab button", output);
        Assert.True(g.Obj("traderPanel").ActiveInHierarchy);
        Assert.False(g.Obj("hero").ActiveInHierarchy);
        // Already open: the next verb does not press the button again.
        Assert.DoesNotContain("opened", g.Do("set caps 0", "sell 0"));
    }

    /// <summary>
    /// A buy cell's tag shows its price, in the warning colour while the caps in hand do not pay
    /// for it (exactly enough pays), and follows the charisma that changes the price.
    /// </summary>
    [Theory]
    [InlineData(11, true)]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void A_buy_price_beyond_the_caps_in_hand_shows_in_the_warning_colour(int caps, bool affordable)
    {
        var g = new TestGame();
        // The tag is read with the tab open and after a fixed step, so that it has taken in the
        // caps and the language.
        g.Do("lang en", "tab 3", $"set caps {caps}", "fixed 1", "expect-text ConsumablesSlot0TagPrice 10 caps");
        Assert.Equal(affordable ? Theme.Trade : Theme.Danger, g.Need<Label>("ConsumablesSlot0TagPrice").Color);
        // Each point of charisma takes 2 caps off, so the fall from 10 to 6 is two points. Even
        // the hero with 9 caps can now pay, and the warning colour must go in all three cases.
        g.Do("set charisma 3", "fixed 1", "expect-text ConsumablesSlot0TagPrice 6 caps");
        Assert.Equal(Theme.Trade, g.Need<Label>("ConsumablesSlot0TagPrice").Color);
    }
}
