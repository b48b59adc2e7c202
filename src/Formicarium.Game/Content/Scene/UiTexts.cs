using Formicarium.Game.Localisation;

namespace Formicarium.Game.Content.Scene;

/// <summary>
/// The scene's label list: label i of the interface and its English text. A label that says the
/// same as a message of the table takes that message in every language; the others take the text
/// the language's table gives for their English text, or keep the English one where it gives none.
/// </summary>
public static class UiTexts
{
    /// <summary>Number of labels the language switch rewrites.</summary>
    public const int Count = 240;

    // Start menu.
    public const int NewGame = 0, Continue = 1, Settings = 2, Quit = 3, Title = 4, Subtitle = 5;
    public const int Music = 6, SoundEffects = 7, Language = 8, Graphics = 9, GraphicsLow = 10, GraphicsMedium = 11, GraphicsHigh = 12;
    // The in-game settings' toggle.
    public const int AutoSave = 106;
    public const int Credits = 13, ResetGame = 14, Back = 15, CreditsText = 16, ResetQuestion = 17, Yes = 18, No = 19;
    public const int CouldNotLoad = 20, Close = 21, NewGameQuestion = 22, YesNewGame = 23, NoNewGame = 24, BackCredits = 25;
    public const int ResetYes = 26, ResetNo = 27;
    // Heads-up display.
    public const int SpeedNormal = 30, SpeedX2 = 31, SpeedX3 = 32, MoveToTarget = 33, CameraUpDown = 34, CameraFirstPerson = 35;
    public const int RoomView = 36, SettingsButton = 37, TutorialButton = 38, SaveGame = 39, MessagesTitle = 40, HideMessages = 41;
    public const int NoMessages = 125, YourBest = 126, ThisGame = 127;
    public const int NotEnoughDiamondsTitle = 42, Ok = 43, Coins = 44, Diamonds = 45, Points = 46, PerMinute = 47, ShowMessages = 48;
    public const int SettingsTitle = 49;
    // Tutorial pages: titles 50..58, texts 60..68.
    public const int TutorialTitle = 50, TutorialText = 60, Next = 69, Loading = 70, CloseSettings = 71, QuitInGame = 72;
    // Selected-object panel.
    public const int Sell = 80, Transfer = 81, Control = 82, Watering = 83, GetTheFood = 84, MoveToFoodArea = 85, State = 86;
    // Control panel: the thirteen orders in button order, then Leave, the pick-target hint and its Cancel.
    public const int Orders = 90, Leave = 103, PickTargetHint = 104, CancelPick = 105;
    // What an order that cannot act waits for, one per OrderHint in its order.
    public const int OrderHints = 135;
    // The sale question with the item's name ({0}) and its price in coins ({1}), in the language's order.
    public const int SellItemFor = 157;
    public const int SellQuestion = 87, ConfirmYes = 88, ConfirmNo = 89, TransferTitle = 73, FilterAll = 74, FilterEggs = 75, FilterRemains = 76, FilterAnts = 77, CloseTransfer = 78;
    // Store, rewards and the leaderboard.
    public const int StoreTitle = 160, StoreTabs = 161, StoreButton = 166, DailyReward = 167, Leaderboard = 168, WatchVideo = 169, NextVideoIn = 170,
        SandboxNote = 171, AdTitle = 172, AdBody = 173, AdSkip = 174, PurchaseTitle = 175, PurchaseYes = 176, PurchaseNo = 177, Retry = 178, BuyFor = 179, Free = 180,
        ConsentTitle = 150, ConsentText = 151, ConsentYes = 152, ConsentNo = 153;
    // The diamond offers' names (4), the packs' prices (3) and buy buttons (3), made of a label and a value.
    public const int OfferNames = 128, PackPrices = 132, PackButtons = 154;
    // The inventory's slot panel.
    public const int Use = 158;
    // Outside.
    public const int GoOutside = 181, GoHome = 182, GetIt = 183, UseGps = 184, ScanForFood = 185, ScanForQueen = 186;
    // War.
    public const int War = 110, PickArmy = 111, YourCreatures = 112, YourArmy = 113, StartWar = 114, CloseArmy = 115, Matching = 116,
        BackFromWar = 117, ArenaView = 118, PickHint = 119;
    // Player account.
    public const int PlayerId = languages.PlayerIdLabel, UserName = languages.UserNameLabel, LanguageName = languages.LanguageNameLabel;
    // The account corner of the start screen and its sign-up / sign-in panel.
    public const int AccountOpen = 230, SignOut = 231, AccountTitle = 232, AccountUserName = 233, UserNameHint = 234, AccountPassword = 235,
        PasswordHint = 236, CreateAccount = 237, SignIn = 238;

    static readonly (int Label, string Text)[] English =
    [
        (NewGame, "New Game"), (Continue, "Continue"), (Settings, "Settings"), (Quit, "Quit"),
        (Title, "Formicarium"), (Subtitle, "Keep ant colonies in your room"),
        (Music, "Music"), (SoundEffects, "Sound effects"), (Language, "Language"), (Graphics, "Graphics"),
        (GraphicsLow, "Low"), (GraphicsMedium, "Medium"), (GraphicsHigh, "High"),
        (Credits, "Credits"), (ResetGame, "Reset game"), (Back, "Back"),
        (CreditsText, "Made by the Formicarium team. Every model, picture and sound is drawn by the game's own code."),
        (ResetQuestion, "Start from the beginning? Your saved colony stays until you begin a new game."),
        (Yes, "Yes"), (No, "No"), (CouldNotLoad, "The saved game could not be loaded"), (Close, "Close"),
        (NewGameQuestion, "Start a new game? The saved game will be replaced."), (YesNewGame, "Yes"), (NoNewGame, "No"),
        (BackCredits, "Back"), (ResetYes, "Yes"), (ResetNo, "No"),
        (SpeedNormal, "x1"), (SpeedX2, "x2"), (SpeedX3, "x3"), (MoveToTarget, "Move to Target"),
        (CameraUpDown, "Up / Down"), (CameraFirstPerson, "Forward"), (RoomView, "Room"), (SettingsButton, "Settings"),
        (TutorialButton, "Tutorial"), (SaveGame, "Save game"), (MessagesTitle, "Messages"), (HideMessages, "Hide"),
        (NotEnoughDiamondsTitle, "Not enough diamonds"), (Ok, "OK"), (Coins, "Coins"), (Diamonds, "Diamonds"),
        (Points, "Points"), (PerMinute, "per minute"), (ShowMessages, "Messages"), (SettingsTitle, "Settings"),
        (NoMessages, "No messages yet"), (YourBest, "Your best"), (ThisGame, "This game"),
        (TutorialTitle + 0, "Look around"), (TutorialTitle + 1, "Place from the inventory"), (TutorialTitle + 2, "Look closer"),
        (TutorialTitle + 3, "Catch outside"), (TutorialTitle + 4, "Control an ant"), (TutorialTitle + 5, "Save your game"),
        (TutorialTitle + 6, "Go to war"), (TutorialTitle + 7, "Move to a target"), (TutorialTitle + 8, "Buy food"),
        (TutorialText + 0, "Drag to turn the camera. Pinch, or use the wheel, to move closer."),
        (TutorialText + 1, "Drag an item from your inventory onto a place in the room."),
        (TutorialText + 2, "Tap a creature or a container to see how it is doing."),
        (TutorialText + 3, "Outside, walk to a queen or to food and catch it."),
        (TutorialText + 4, "Take control of an ant and give it orders."),
        (TutorialText + 5, "Save your colonies in the settings."),
        (TutorialText + 6, "Pick an army and fight another colony."),
        (TutorialText + 7, "Send the ant you control to a point you choose."),
        (TutorialText + 8, "Buy food in the store to keep your colony fed."),
        (Next, "Next"), (Loading, "Loading"), (CloseSettings, "Close"), (QuitInGame, "Quit"),
        (Sell, "Sell"), (Transfer, "Transfer"), (Control, "Control"), (Watering, "Water"), (GetTheFood, "Get the Food"),
        (MoveToFoodArea, "Move To Food Area"), (State, "State"),
        (Orders + 0, "Feed"), (Orders + 1, "Eat"), (Orders + 2, "Carry food"), (Orders + 3, "Carry egg"), (Orders + 4, "Put down"),
        (Orders + 5, "Lay Egg"), (Orders + 6, "Mate"), (Orders + 7, "Attack"), (Orders + 8, "Stop eating"), (Orders + 9, "Stop attacking"),
        (Orders + 10, "Take food"), (Orders + 11, "Mate"), (Orders + 12, "Adopt egg"), (Leave, "Leave"),
        (PickTargetHint, "Tap a point in the container to send it there"), (CancelPick, "Done"),
        (OrderHints + 0, "Walk up to food first"), (OrderHints + 1, "It is not hungry now"), (OrderHints + 2, "Walk up to an egg first"),
        (OrderHints + 3, "Walk up to an enemy first"), (OrderHints + 4, "Walk up to a hungry queen first"),
        (OrderHints + 5, "Walk up to a worker with food first"), (OrderHints + 6, "Walk up to a male first"),
        (OrderHints + 7, "Walk up to an unmated queen first"), (OrderHints + 8, "Not ready to lay an egg yet"), (OrderHints + 9, "Nothing to do here now"),
        (SellQuestion, "Sell it?"), (SellItemFor, "Sell {0} for {1} coins?"), (ConfirmYes, "Yes"), (ConfirmNo, "No"), (TransferTitle, "Move to which container?"),
        (FilterAll, "Tap: all"), (FilterEggs, "Tap: eggs"), (FilterRemains, "Tap: remains"), (FilterAnts, "Tap: ants"), (CloseTransfer, "Close"),
        (StoreTitle, "Store"), (StoreTabs, "Diamonds"), (StoreTabs + 1, "Ants"), (StoreTabs + 2, "Food"), (StoreTabs + 3, "Containers"), (StoreTabs + 4, "Furniture"),
        (StoreButton, "Store"), (DailyReward, "Reward"), (Leaderboard, "Scores"), (WatchVideo, "Watch video"), (NextVideoIn, "Next video in"),
        (SandboxNote, "Practice store: nothing is ever charged."), (AdTitle, "A short break"), (AdBody, "An ant can lift many times its own weight."),
        (AdSkip, "Skip (no reward)"), (PurchaseTitle, "Confirm purchase"), (PurchaseYes, "Buy"), (PurchaseNo, "Cancel"), (Retry, "Retry"), (BuyFor, "Buy for"), (Free, "Free"),
        (ConsentTitle, "Videos for diamonds"), (ConsentText, "Watch short videos to earn diamonds? They are made by the game itself and nothing about you is collected."),
        (ConsentYes, "Allow"), (ConsentNo, "Not now"),
        (GoOutside, "Outside"), (GoHome, "Home"), (GetIt, "Catch"), (UseGps, "Map"), (ScanForFood, "Find food (2)"),
        (ScanForQueen, "Find a queen (80)"),
        (War, "War"), (PickArmy, "Pick your army"), (YourCreatures, "Your creatures"), (YourArmy, "Your army"), (StartWar, "Start"),
        (CloseArmy, "Close"), (Matching, "Looking for an opponent..."), (BackFromWar, "Back to the room"), (ArenaView, "Arena"),
        (PickHint, "Tap to move one: one queen and up to 30 in all"),
        (AutoSave, "Auto Save"), (Use, ShownTexts.Use),
        (LanguageName, "English"), (PlayerId, ""), (UserName, ""),
        (AccountOpen, "Sign up / Sign in"), (SignOut, "Sign out"), (AccountTitle, "Account"), (AccountUserName, "User name"),
        (UserNameHint, "3 to 20: letters, digits, . - _ @"), (AccountPassword, "Password"), (PasswordHint, "8 to 30: A-Z, a-z, 0-9 and a symbol"),
        (CreateAccount, "Create account"), (SignIn, "Sign in"),
    ];

    /// <summary>Labels that say what a message says: they follow the message table of each language.</summary>
    static readonly (int Label, int Message)[] FromMessages = [(Sell, 44), (Watering, 28), (Transfer, 16), (Orders + 5, 48)];

    /// <summary>True for a label that shows a message of the table rather than a text of its own.</summary>
    public static bool FollowsMessage(int label) => FromMessages.Any(m => m.Label == label);

    /// <summary>Fills the labels made of a text and a value (the store's offers and packs) in the words <c>label</c> gives.</summary>
    public delegate void Composer(string[] texts, Func<string, string> label);

    /// <summary>The English label texts, <see cref="Count"/> long (labels no scene text uses are empty).</summary>
    public static string[] EnglishTexts(Composer? compose = null)
    {
        var texts = new string[Count];
        Array.Fill(texts, "");
        var given = new bool[Count];
        foreach (var (label, text) in English)
        {
            // Two panels claiming one label would rewrite each other's text at every language switch.
            if (given[label]) throw new InvalidOperationException($"scene label {label} is given twice");
            given[label] = true;
            texts[label] = text;
        }
        compose?.Invoke(texts, english => english);
        return texts;
    }

    /// <summary>The label texts of one language: its messages where a label says a message, its label texts elsewhere, else English.</summary>
    public static string[] TextsOf(LanguageTable language, Composer? compose = null)
    {
        var texts = EnglishTexts(compose);
        for (int i = 0; i < texts.Length; i++)
            if (texts[i].Length > 0 && language.Labels.TryGetValue(texts[i], out var text) && text.Length > 0) texts[i] = text;
        foreach (var (label, message) in FromMessages) texts[label] = language.Messages[message];
        compose?.Invoke(texts, language.Label);
        texts[LanguageName] = language.Name;
        return texts;
    }
}
