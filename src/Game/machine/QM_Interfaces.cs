using System.Collections;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The machine game's screens and the player's data: the menu with the balance, the machine chooser and the
/// play view, the alert and confirmation dialogs, the checking notice, the round statistics and the debug log.
/// The balance lives in memory only.
/// </summary>
public class QM_Interfaces : Behaviour
{
    public enum Debugs { Log = 0, Warn = 1, Error = 2 }

    public const string ConfirmText = "Do you really want to switch to other account?";

    public QM_UserDetails userDetails = new();
    public QM_UserRecords userRecords = new();
    public FlickerValue fickerValue = new();
    public SpinnerValue spinValue = new();
    public GameObject? menuDisplay, gameDisplay;
    public Button? powerUps;
    public Text? machineText;
    public GameObject? prevButton, nextButton;
    public Animator? menuAnim, chooseAnim, playAnim;
    public ViewSwitcher? gameplaySwitcher;
    public AnimatedCounter? chipMenuDisplay, gemMenuDisplay, chipGameDisplay, gemGameDisplay;
    public QM_ResultInfo? resultInfo;
    public List<Image> chips = new();
    public ViewSwitcher? viewSwitcher;
    public DialogPanel? alertDialog;
    public Text? alertText;
    public GameObject? checkingDisplay;
    public DialogPanel? confirmDialog;
    public Text? confirmText;
    /// <summary>Shown in the play view once a round is paid: it starts the next round.</summary>
    public GameObject? newRoundButton;
    /// <summary>The play view's hint, which the next-round button takes the place of.</summary>
    public GameObject? playHint;
    /// <summary>Shown with the next-round button: the colours that came up and what the round paid.</summary>
    public QM_ResultReadout? resultReadout;
    /// <summary>The scene the back button of the menu returns to.</summary>
    public string appMenuScene = "";
    public bool debugConsole = true;
    /// <summary>From Start until the menu shows again.</summary>
    private bool starting;

    protected override void Awake() => Screen.keepAwake = true;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
    }

    public void DebugLog(Debugs debugs, string content)
    {
        if (!debugConsole) return;
        if (debugs == Debugs.Warn) Log.Warning(content);
        else if (debugs == Debugs.Error) Log.Error(content);
        else Log.Info(content);
    }

    // ---- screens ----

    /// <summary>Bound to the menu's start button.</summary>
    public void StartGame()
    {
        starting = true;
        StartCoroutine(Starting());
    }

    private IEnumerator Starting()
    {
        menuAnim?.SetTrigger("Hide");
        gameDisplay?.SetActive(true);
        // The game screen comes up with the balance the menu showed, not with what it counted to last time.
        UpdateUserInfos(animate: false);
        QM_References.Access.objectReferences?.gameAnim?.SetTrigger("MenuToGame");
        yield return new WaitForSeconds(1f);
        // The game screen takes over once the menu has faded.
        viewSwitcher?.Switch(1);
    }

    /// <summary>The menu screen at full opacity, fading in.</summary>
    public void ShowMenuScreen()
    {
        starting = false;
        viewSwitcher?.Switch(0);
        if (menuDisplay?.GetComponent<CanvasGroup>() is { } group) group.alpha = 1f;
        menuAnim?.SetTrigger("Show");
    }

    /// <summary>Bound to the chooser's back button (true) and the confirmation's no button (false).</summary>
    public void ShowConfirm(bool showing)
    {
        if (showing)
        {
            SetRaycastOn(false);
            if (EngineObject.Alive(confirmText)) confirmText.text = ConfirmText;
            confirmDialog?.Show();
            chooseAnim?.SetBool("IsShowing", false);
        }
        else
        {
            confirmDialog?.Hide();
            chooseAnim?.SetBool("IsShowing", true);
            SetRaycastOn(true);
        }
    }

    /// <summary>Bound to the confirmation's yes button: back to the menu, where the balance starts afresh.</summary>
    public void ConfirmExit()
    {
        confirmDialog?.Hide();
        SetRaycastOn(false);
        var refs = QM_References.Access;
        if (refs.machineGroups?.OnFocusedMachine?.mCollider is { } box) box.enabled = false;
        refs.objectReferences?.gameAnim?.SetTrigger("GameToMenu");
        if (refs.objectReferences is { } prefabs)
            foreach (var design in prefabs.designObjects)
                if (EngineObject.Alive(design)) design.SetActive(true);
    }

    /// <summary>The play view (true) or the chooser (false).</summary>
    public void ToGameplay(bool yes)
    {
        gameplaySwitcher?.Switch(yes ? 1 : 0);
        chooseAnim?.SetBool("IsShowing", !yes);
        playAnim?.SetBool("IsShowing", yes);
    }

    /// <summary>Bound to the menu's button back to the fair's main menu.</summary>
    public void BackToApp()
    {
        if (appMenuScene.Length > 0) SceneManager.LoadScene(appMenuScene);
    }

    /// <summary>Esc: closes the top dialog, or goes one screen back.</summary>
    public void Back()
    {
        var refs = QM_References.Access;
        if (alertDialog is { IsVisible: true }) { HideAlert(); return; }
        if (confirmDialog is { IsVisible: true }) { ShowConfirm(false); return; }
        var group = refs.machineGroups;
        var cam = refs.camScripts;
        if (group?.machinePrefabs.Any(m => m.machineInstance is { onSelected: true }) == true || cam is { zoomingIn: true })
        {
            group?.ExitSelectedMachine();
            return;
        }
        if (group?.OnFocusedMachine is not null)
        {
            if (cam is { raycastEnabled: true }) ShowConfirm(true);
            return;
        }
        // While the menu fades after Start, the game is under way: Esc does not leave it.
        if (!starting && menuDisplay is { activeInHierarchy: true } && viewSwitcher?.currentIndex == 0) BackToApp();
    }

    public void ShowAlert(string message)
    {
        if (EngineObject.Alive(alertText)) alertText.text = message;
        alertDialog?.Show();
    }

    public void HideAlert() => alertDialog?.Hide();

    /// <summary>Shows or hides the button that starts the next round.</summary>
    public void SetRoundOver(bool over)
    {
        if (EngineObject.Alive(newRoundButton)) newRoundButton.SetActive(over);
        if (EngineObject.Alive(playHint)) playHint.SetActive(!over);
        if (!over && EngineObject.Alive(resultReadout)) resultReadout.Hide();
    }

    /// <summary>Taps and swipes are taken one second after they are turned on, and stop at once when turned off.</summary>
    public void SetRaycastOn(bool active)
    {
        var cam = QM_References.Access.camScripts;
        if (active) StartCoroutine(RaycastOnLater(cam));
        else if (cam is not null) cam.raycastEnabled = false;
        DebugLog(Debugs.Log, "Machine raycasting is turned " + (active ? "True" : "False"));
    }

    private IEnumerator RaycastOnLater(QM_CamScript? cam)
    {
        yield return new WaitForSeconds(1f);
        if (EngineObject.Alive(cam)) cam.raycastEnabled = true;
    }

    // ---- balance and statistics ----

    public void RefreshUserDetails(QM_UserDetails details)
    {
        userDetails = details;
        chipMenuDisplay?.SetValue(details.currentChips, animate: false);
        gemMenuDisplay?.SetValue(details.currentGems, animate: false);
    }

    /// <summary>The game's chip counter counts to the balance (or shows it at once), the gem counter shows the gems.</summary>
    public void UpdateUserInfos(bool animate = true)
    {
        chipGameDisplay?.SetValue(userDetails.currentChips, animate);
        gemGameDisplay?.SetValue(userDetails.currentGems, animate: false);
    }

    public void UpdateUserRecord(int win, int bet)
    {
        var r = userRecords;
        r.totalPlays = AddChips(r.totalPlays, 1);
        QM_CustomEvents.OnPlayResultEvent(win > bet);
        var refs = QM_References.Access;
        if (win > bet)
        {
            r.numberWin = AddChips(r.numberWin, 1);
            r.totalWin = AddChips(r.totalWin, win);
            refs.PlaySound("Winner");
        }
        if (win < bet)
        {
            r.numberLoss = AddChips(r.numberLoss, 1);
            r.totalLoss = AddChips(r.totalLoss, bet - win);
            refs.PlaySound("Loser");
        }
        r.numberBet = AddChips(r.numberBet, 1);
        r.totalBet = AddChips(r.totalBet, bet);
        r.maxBet = Math.Max(r.maxBet, bet);
        r.maxWin = Math.Max(r.maxWin, win);
        r.maxLoss = Math.Max(r.maxLoss, bet - win);
    }

    /// <summary>A sum of chips that stops at the 32-bit bounds instead of wrapping round.</summary>
    public static int AddChips(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>A product of chips that stops at the 32-bit bounds.</summary>
    public static int Times(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);
}
