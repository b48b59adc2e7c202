using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Mathematics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.War;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

/// <summary>
/// War mode's interface: the war button and its cool-down, the army picker, the matchmaking wait, the war
/// start, and leaving the arena. The turns, the countdown, placing units and the war camera are in
/// inventorymanager.WarField.cs; the entity side is the War folder's, reached through <see cref="War"/>.
/// </summary>
public sealed partial class inventorymanager
{
    /// <summary>Days between two war starts (3 hours).</summary>
    public const double WarCoolDownDays = 0.125;
    /// <summary>Most units an army may hold, its queen counted.</summary>
    public const int MaxArmy = 30;

    /// <summary>
    /// The war camera's glide: from high over the player's end of the arena down to about 5.7 from
    /// the middle of the player's half, near enough that a unit stands some 35 px tall; the player's
    /// queen shows near the bottom and the enemy's end near the top. Both spots lie inside the arena
    /// camera bounds.
    /// </summary>
    public static readonly Vector3 WarCameraStart = new(-24, 98, -1001.3f), WarCameraTarget = new(-10.5f, 84.2f, -1001.3f),
        WarCameraLookAt = new(-6, 80.7f, -1001.3f);

    public SceneObject? al7rbButton, blueDot, t7dithAl7rbButton, e5trjyshkPanel, pickYourArmySlotHolder, yourArmySlotHolder,
        InventoryArmySlotHolder, matchingPanel, warPanel, BackFromWarPanel, warPlace, StartWarTimerText;
    public readonly List<SceneObject?> pickYourArmySlots = [], yourArmySlots = [], InventoryArmySlots = [];
    public IImageView? timerImage;
    public ITextLabel? turnText, warResultText, warScoreText;

    /// <summary>The colony's worker objects the war start switched off; leaving switches exactly these back on.</summary>
    readonly List<IDisplayObject> hiddenForWar = [];

    /// <summary>The running game's war; null until the entity world is assembled (the war button then refuses quietly).</summary>
    public WarLink? War { get; private set; }

    /// <summary>Connects the war of the entity world; its decisions come back to the result panel.</summary>
    public void AttachWar(WarLink link)
    {
        War = link;
        link.Context.Decided = OnWarDecided;
    }

    WarState? WarData => War?.State;

    /// <summary>Now, by the clock the cool-down trusts: the web time once fetched (offline, the device's clock); none before.</summary>
    DateTime? WarNow() => Services.WebTime is { IsTimeLodaed: true } web ? web.GetCurrentDateTime() : null;

    /// <summary>
    /// Time since the last war start; null when the stored date cannot be read (the war is then available). A
    /// start later than now (the clock was set back) counts as a start now, as loading a record treats it, so
    /// the wait never grows beyond the cool-down.
    /// </summary>
    TimeSpan? SinceLastWar(DateTime now)
    {
        if (Registry == null || !DateText.TryRead(Registry.a5er7arb, out var last)) return null;
        var elapsed = now - last;
        if (elapsed >= TimeSpan.Zero) return elapsed;
        Registry.a5er7arb = DateText.Write(now);
        return TimeSpan.Zero;
    }

    /// <summary>The war button: the cool-down check, then the picker.</summary>
    public void qtalnml()
    {
        // The button hides with the room's controls; a press that slips through mid-war must not reopen the picker.
        if (Registry?.gameState is GameState.AntWar || War == null) return;
        if (WarNow() is not { } now)
        {
            addpopupmessage(Message(75), 1);
            return;
        }
        if (SinceLastWar(now) is { } elapsed && elapsed.TotalDays < WarCoolDownDays)
        {
            addpopupmessage(CoolDownText(Message(74), Label(ShownTexts.HoursAndMinutes), elapsed), 2);
            return;
        }
        PlaySound(1);
        openEkhtrjyshkPanel();
    }

    /// <summary>"Time left 1 Hours and 40 Minutes": two minus the hours part, sixty minus the minutes part.</summary>
    public static string CoolDownText(string timeLeft, string hoursAndMinutes, TimeSpan elapsed) =>
        TimeLeftText(timeLeft, hoursAndMinutes, 2 - elapsed.Hours, 60 - elapsed.Minutes);

    /// <summary>Message 74, a blank and the hours and minutes in the language's own pattern.</summary>
    public static string TimeLeftText(string timeLeft, string hoursAndMinutes, int hours, int minutes)
    {
        var c = CultureInfo.CurrentCulture;
        return MessageText.Join(timeLeft, " ", ShownTexts.Fill(hoursAndMinutes, ("hours", hours.ToString(c)), ("minutes", minutes.ToString(c))));
    }

    /// <summary>The retry button: fetches the web time again and shows the dot when a war may start.</summary>
    public void t7dithAl7arb()
    {
        RefetchWebTime?.Invoke();
        if (WarNow() is not { } now) return;
        t7dithAl7rbButton?.SetActive(false);
        RefreshWarDot(now);
    }

    /// <summary>Starts a new web-time fetch (set by whoever owns the web time).</summary>
    public Action? RefetchWebTime { get; set; }

    /// <summary>Once a game minute: the dot comes back when the cool-down is over (nothing else tells the device-time stand-in).</summary>
    public void RefreshWarDot()
    {
        if (WarNow() is { } now && Registry?.gameState is not (GameState.AntWar or GameState.switching)) RefreshWarDot(now);
    }

    void RefreshWarDot(DateTime now)
    {
        if (SinceLastWar(now) is not { } elapsed || elapsed.TotalDays >= WarCoolDownDays) blueDot?.SetActive(true);
    }

    /// <summary>Opens the army picker with every living creature kind counted, or closes it when it is open.</summary>
    public void openEkhtrjyshkPanel()
    {
        aaliqqlshi();
        closeclickinscenepanel();
        SetGameState(GameState.switching, updateSwitching);
        foreach (var o in setActiveOnStart) o.SetActive(false);
        if (e5trjyshkPanel is { ActiveSelf: true })
        {
            El3aa7rb();
            return;
        }
        if (entityManager is { } em && Registry != null)
        {
            foreach (var e in Registry.antentities.ToArray()) OfferToPicker(em, e, Catalogues.antitems);
            foreach (var e in Registry.maleentities.ToArray()) OfferToPicker(em, e, Catalogues.antitems);
            foreach (var e in Registry.queenentities.ToArray()) OfferToPicker(em, e, Catalogues.antmateditems);
        }
        e5trjyshkPanel?.SetActive(true);
    }

    void OfferToPicker(EntityManager em, Entity e, List<ScriptableItem?> items)
    {
        if (!beatlaba.IsLive(em, e) || !em.TryGetComponent<TypeAndIdCo>(e, out var kind)) return;
        if (FindSlot(pickYourArmySlots, kind.id) is { } slot)
        {
            slot.amount++;
            SetAmountText(slot.SceneObject, slot.amount);
            return;
        }
        // A kind without a store item cannot be shown or fielded.
        if ((uint)(kind.id - 1) >= (uint)items.Count || items[kind.id - 1] is not { } item) return;
        AddWarSlot(pickYourArmySlots, pickYourArmySlotHolder, item, added: true);
    }

    /// <summary>The first standing slot of <paramref name="slots"/> whose item has <paramref name="typeid"/>.</summary>
    static warSlot? FindSlot(List<SceneObject?> slots, int typeid)
    {
        foreach (var o in slots)
            if (Live(o) && o!.GetComponent<warSlot>() is { slotitem: { } item } slot && item.typeid == typeid) return slot;
        return null;
    }

    void AddWarSlot(List<SceneObject?> slots, SceneObject? holder, ScriptableItem item, bool added)
    {
        warSlot? slot = null;
        var button = MakeWarSlotButton(holder, "War Slot", item, 1, () => slot?.executeSlot(), caste: true);
        slot = button.AddComponent(new warSlot { slotitem = item, amount = 1, added = added, Shell = this });
        slots.Add(button);
        LayoutWarSlots(slots, PickerColumns, cellHeight: PickerCellHeight);
    }

    /// <summary>Closes the picker: its slots go, the room's controls come back.</summary>
    public void El3aa7rb()
    {
        DestroyAll(yourArmySlots);
        DestroyAll(pickYourArmySlots);
        e5trjyshkPanel?.SetActive(false);
        foreach (var o in setActiveOnStart) o.SetActive(true);
        SetGameState(GameState.inside, updateInside);
    }

    static bool IsQueen(ScriptableItem? item) => item?.type is ItemType.queen or ItemType.matedqueen;

    int ArmyCount()
    {
        int n = 0;
        foreach (var o in yourArmySlots)
            if (Live(o) && o!.GetComponent<warSlot>() is { } s) n += s.amount;
        return n;
    }

    bool ArmyHasQueen()
    {
        foreach (var o in yourArmySlots)
            if (Live(o) && o!.GetComponent<warSlot>() is { } s && IsQueen(s.slotitem)) return true;
        return false;
    }

    /// <summary>Moves one unit of <paramref name="antItem"/> from the tapped slot to the other list.</summary>
    public void harbSlotZr(SceneObject slotButton, ScriptableItem antItem, int antsAmount, bool added)
    {
        if (added)
        {
            if (ArmyCount() >= MaxArmy)
            {
                addpopupmessage(Message(80), 1);
                return;
            }
            if (IsQueen(antItem) && ArmyHasQueen())
            {
                addpopupmessage(Message(81), 1);
                return;
            }
        }
        var (from, to, toHolder) = added
            ? (pickYourArmySlots, yourArmySlots, yourArmySlotHolder)
            : (yourArmySlots, pickYourArmySlots, pickYourArmySlotHolder);
        if (FindSlot(to, antItem.typeid) is { } same)
        {
            same.amount++;
            SetAmountText(same.SceneObject, same.amount);
        }
        else
        {
            AddWarSlot(to, toHolder, antItem, added: !added);
        }
        if (antsAmount <= 1)
        {
            from.Remove(slotButton);
            DestroySlot(slotButton);
            LayoutWarSlots(from, PickerColumns, cellHeight: PickerCellHeight);
        }
        else if (slotButton.GetComponent<warSlot>() is { } tapped)
        {
            tapped.amount = antsAmount - 1;
            SetAmountText(slotButton, tapped.amount);
        }
        PlaySound(0);
    }

    /// <summary>The picker's start button: a queen and at least one other kind start the matchmaking wait.</summary>
    public void IzbEl7rb()
    {
        bool queen = ArmyHasQueen();
        int kinds = yourArmySlots.Count(Live);
        if (!queen || kinds <= 1)
        {
            addpopupmessage(Message(queen ? 77 : 76), 1);
            return;
        }
        if (Registry != null) Registry.a5er7arb = DateText.Write(WarNow() ?? Services.Clock.Now);
        blueDot?.SetActive(false);
        e5trjyshkPanel?.SetActive(false);
        matchingPanel?.SetActive(true);
        Invoke(nameof(motbqa), Services.Random.Range(5, 10));
        cancelinvokers();
        // The whole selection goes: kept, the first tap on that creature after the war would count as its second and deselect it.
        closestentity = Entity.Null;
        preclosestentity = Entity.Null;
        aaliqqlshi();
        clickedObject = null;
        // Closing the panels shows the container buttons again; the war keeps the room's controls hidden.
        foreach (var o in setActiveOnStart) o.SetActive(false);
    }

    /// <summary>The match is found: the war inventory, the arena, the camera, both queens, the turn timer and the countdown.</summary>
    public void motbqa()
    {
        if (War is not { } war || entityManager is not { } em) return;
        var state = war.State;
        Sound(6)?.Stop();
        PlaySound(13);
        raining = true;
        Sound(12)?.Stop();
        matchingPanel?.SetActive(false);
        AllowSaving(false);
        warPanel?.SetActive(true);
        StartWarTimerText?.SetActive(true);
        speedNormal();

        foreach (var o in yourArmySlots)
        {
            if (!Live(o) || o!.GetComponent<warSlot>() is not { slotitem: { } picked } army) continue;
            // A queen's army slot holds her mated item; the war fields her creature kind.
            var item = (uint)(picked.typeid - 1) < (uint)Catalogues.antitems.Count ? Catalogues.antitems[picked.typeid - 1] ?? picked : picked;
            AddInventorySlot(item, army.amount);
        }
        DestroyAll(yourArmySlots);
        DestroyAll(pickYourArmySlots);
        warPlace?.SetActive(true);

        // The player's queen comes from the first queen slot, which is used up at once.
        int queenId = 0;
        foreach (var o in InventoryArmySlots)
        {
            if (!Live(o) || o!.GetComponent<warInventorySlot>() is not { slotitem: { rank: 1 } queen }) continue;
            queenId = queen.typeid;
            DestroySlot(o);
            break;
        }
        LayoutWarSlots(InventoryArmySlots, InventoryColumns, rowsUp: true);
        WarFlow.motbqa(em, war.Context, Services.Random, queenId);

        if (cameraMainTransform is { } cam)
        {
            cam.Position = WarCameraStart;
            cam.Rotation = Rotations.LookRotation(WarCameraLookAt - WarCameraStart, Vector3.UnitY);
        }
        cameratargetpos = WarCameraTarget;
        cameratargetrot = WarCameraLookAt;
        Invoke(nameof(movecamera), 1f);
        HideColonyWorkers();

        if (timerImage != null) timerImage.fillAmount = 1f;
        ShowTurn(state.enemyTurn);
        InvokeRepeating(nameof(switchTurn), 0f, 0.1f);
        InvokeRepeating(nameof(StartWarCounter), 0f, 1f);
        SetGameState(GameState.AntWar, updateWar);
    }

    void AddInventorySlot(ScriptableItem item, int amount)
    {
        var button = MakeWarSlotButton(InventoryArmySlotHolder, "War Inventory Slot", item, amount, () => { });
        button.AddComponent(new warInventorySlot { slotitem = item, amount = amount, Shell = this });
        InventoryArmySlots.Add(button);
    }

    void HideColonyWorkers()
    {
        hiddenForWar.Clear();
        if (Registry == null) return;
        foreach (var o in Registry.antgameobject)
        {
            if (o is not { Exists: true, activeSelf: true }) continue;
            o.SetActive(false);
            hiddenForWar.Add(o);
        }
    }

    /// <summary>
    /// Shows again what the war hid, where the display switching still counts the creature as shown. Those it
    /// switched off meanwhile (out of the arena camera's view) it shows itself once they are in view again;
    /// switching them on here would leave an object shown that the switching believes hidden, and pooled
    /// objects that were off before the war stay off, so no stray model appears.
    /// </summary>
    void ShowColonyWorkers()
    {
        if (Registry != null && entityManager is { } em)
        {
            var slots = Registry.Ants;
            for (int i = 0; i < slots.Objects.Count && i < slots.Entities.Count; i++)
            {
                if (slots.Objects[i] is not { Exists: true } o || !hiddenForWar.Contains(o)) continue;
                var e = slots.Entities[i];
                if (beatlaba.IsLive(em, e) && em.TryGetComponent<ActiveInHierarchyCo>(e, out var shown) && shown.Enabled) o.SetActive(true);
            }
        }
        hiddenForWar.Clear();
    }

    /// <summary>The war is won or lost: the timers stop and the result panel shows the score.</summary>
    void OnWarDecided(WarDecision decision)
    {
        CancelInvoke(nameof(StartWarCounter));
        CancelInvoke(nameof(switchTurn));
        PlaySound(decision.Won ? 15 : 16);
        Sound(13)?.Stop();
        warPanel?.SetActive(false);
        BackFromWarPanel?.SetActive(true);
        if (warResultText != null) warResultText.text = WarOutcome.ResultText(this, decision);
        if (warScoreText != null) warScoreText.text = WarOutcome.ScoreText(this, decision);
    }

    /// <summary>The result panel's button: back to the room; the survivors leave, a won war pays, the clean-up follows 4 s later.</summary>
    public void backFromWar()
    {
        if (War is not { } war || entityManager is not { } em || Registry?.gameState is not GameState.AntWar) return;
        BackFromWarPanel?.SetActive(false);
        if (Sound(6) is { } music)
        {
            music.Time = 170f;
            music.Play();
        }
        CancelInvoke(nameof(l3b3do));
        bool paid = war.Outcome.backFromWar(em);
        SetGameState(GameState.inside, updateInside);
        ShowColonyWorkers();
        // A war decided within its first second still has the arena glide pending: it must not carry the room's camera off.
        CancelInvoke(nameof(movecamera));
        CanceCameraMovementInvoker();
        if (cameraMainTransform is { } cam)
        {
            cam.Position = new Vector3(80, 115, 0);
            cam.Rotation = Rotations.Euler(0, 90, 0);
        }
        warPlace?.SetActive(false);
        foreach (var o in setActiveOnStart) o.SetActive(true);
        DestroyAll(InventoryArmySlots);
        EndDrag();
        Invoke(nameof(removeAdfFromWarContainer), WarOutcome.CleanUpDelay);
        if (paid)
        {
            thdithqama();
            RestartRewardIcon(diamondAnimatedIcon, nameof(diamondAnimatedIconOff));
            PlaySound(9);
        }
    }

    /// <summary>4 s after leaving: the arena's remains go, the war's lists are emptied and saving is allowed again.</summary>
    public void removeAdfFromWarContainer()
    {
        if (War is { } war && entityManager is { } em) war.Outcome.removeAdfFromWarContainer(em);
        AllowSaving(true);
    }
}
