/*
 * Stands in for the screen by being all its own parts: one object implements the shell, its
 * buttons, its input and its camera, so whatever control code sets through one interface can be
 * read back here. Calls that carry a value overwrite a property with the latest one, while several
 * calls without arguments append their name to a log in call order. Input runs the other way: the
 * caller fills the touches, the fingers over the interface and the next ray hit before the control
 * code reads them. Nothing here advances time or clears state between frames.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Input;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Interaction;

/// <summary>A headless shell for control mode: keeps the buttons, the camera and every call, so runs and tests can see them.</summary>
public sealed class MemoryControlShell : IControlShell, IControlButtons, IControlInput, IControlCamera
{
    /// <summary>
    /// Indexed by the number behind OrderButton, so each value passed in must be below the length
    /// of ControlButtons.All, or the access throws. Buttons start hidden and not pressable.
    /// </summary>
    readonly bool[] shown = new bool[ControlButtons.All.Length];
    readonly bool[] pressable = new bool[ControlButtons.All.Length];

    public IControlButtons Buttons => this;
    public IControlInput Input => this;
    public IControlCamera Camera => this;

    public int RenderOffDis { get; set; } = AntControl.InsideViewDistance;

    // Selection and control fields.
    public Entity closestentity { get; set; }
    public Model.Type closestentitytype { get; set; }
    public Entity controlledAnt { get; set; }
    public float controlledAntspeed { get; set; }
    public float maxRadiusAnt { get; set; }
    public float camerainvokertime { get; set; } = 4f;
    public Entity moveToTargetEntity { get; set; }
    public Vector2 begantouchpos { get; set; }

    // Buttons.
    public bool IsShown(OrderButton button) => shown[(int)button];
    public void SetShown(OrderButton button, bool value) => shown[(int)button] = value;
    public bool IsPressable(OrderButton button) => pressable[(int)button];
    public void SetPressable(OrderButton button, bool value) => pressable[(int)button] = value;

    // Input.
    public List<Touch> TouchList { get; } = [];
    /// <summary>
    /// The same list as TouchList, not a copy: an added touch is seen at once and stays until the
    /// caller removes it.
    /// </summary>
    public IReadOnlyList<Touch> Touches => TouchList;
    public int ScreenWidth { get; set; } = 1280;
    public HashSet<int> OverInterface { get; } = [];
    public bool IsOverInterface(int fingerId) => OverInterface.Contains(fingerId);
    public Vector2 playerDeltaDist { get; set; }

    // Camera.
    public Vector3 localEulerAngles { get; set; }
    public Vector3 localPosition { get; set; }
    /// <summary>
    /// Starts at identity because a default Quaternion is all zeros, which is no rotation. It is
    /// stored apart from localEulerAngles; setting one leaves the other as it was.
    /// </summary>
    public Quaternion localRotation { get; set; } = Quaternion.Identity;
    public IDisplayObject? Followed { get; private set; }
    public void FollowDisplayObject(IDisplayObject target) => Followed = target;
    public void Detach() => Followed = null;

    // Panels and flow.
    public bool ControlPanelShown { get; private set; }
    /// <summary>
    /// Null until ShowQueenBar is first called, which tells "never asked" from "hidden".
    /// </summary>
    public bool? QueenBarShown { get; private set; }
    public bool PickTargetPanelShown { get; private set; }
    public int? NotEnoughDiamonds { get; private set; }
    /// <summary>
    /// The enum name serves as the text, so checks can compare against it without a language table.
    /// </summary>
    public string HintText(OrderHint hint) => hint.ToString();
    public GameState UpdateState { get; private set; }
    public IDisplayObject? Outlined { get; private set; }
    public Vector3? SignAt { get; private set; }
    /// <summary>Every named call started and not cancelled, with its delay and rate (rate 0 for a single call).</summary>
    public Dictionary<string, (float Delay, float Rate)> Invoked { get; } = [];
    /// <summary>The calls made, by name, for checks on what was asked.</summary>
    public List<string> Calls { get; } = [];
    /// <summary>The answer of the next ray casts; null casts hit nothing.</summary>
    public TargetHit? NextHit { get; set; }

    public void PlayClick() => Calls.Add(nameof(PlayClick));
    public void ClosePanels() => Calls.Add(nameof(ClosePanels));
    public void CloseSettingsPanel() => Calls.Add(nameof(CloseSettingsPanel));
    public void OpenNotEnoughDiamonds(int diamonds) => NotEnoughDiamonds = diamonds;
    public void speedNormal() => Calls.Add(nameof(speedNormal));
    public void StopInsideCameraGlide() => Calls.Add(nameof(StopInsideCameraGlide));
    public void cancelinvokers() => Calls.Add(nameof(cancelinvokers));
    public void ShowControlPanel(bool controlMode) => ControlPanelShown = controlMode;
    public void ShowQueenBar(bool value) => QueenBarShown = value;
    /// <summary>
    /// Only records the request; no timer runs the method. A name holds one entry, so
    /// InvokeRepeating with delay 1 and rate 2, then Invoke with delay 3, leaves (3, 0).
    /// </summary>
    public void InvokeRepeating(string method, float delay, float rate) => Invoked[method] = (delay, rate);
    public void Invoke(string method, float delay) => Invoked[method] = (delay, 0f);
    /// <summary>
    /// An unknown name is ignored.
    /// </summary>
    public void CancelInvoke(string method) => Invoked.Remove(method);
    public void SetUpdateState(GameState state) => UpdateState = state;
    public void Outline(IDisplayObject? target) => Outlined = target;
    public void ShowPickTargetPanel(bool value) => PickTargetPanelShown = value;

    public bool RaycastTargetMesh(Vector2 screenPoint, out TargetHit hit)
    {
        // The screen point plays no part, and NextHit is not used up: each cast gives the same
        // answer until the caller changes it.
        hit = NextHit ?? default;
        return NextHit.HasValue;
    }

    public void ShowMoveToTargetSign(Vector3 point) => SignAt = point;
    public void HideMoveToTargetSign() => SignAt = null;
    public void TurnMoveToTargetSignToCamera() => Calls.Add(nameof(TurnMoveToTargetSignToCamera));
    public void MovePickModeCamera() => Calls.Add(nameof(MovePickModeCamera));
}
