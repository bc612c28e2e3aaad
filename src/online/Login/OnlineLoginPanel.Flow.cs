using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class OnlineLoginPanel
{
    /// <summary>How fast the tab pill slides, in tab widths a second.</summary>
    private const float PillSpeed = 5;

    /// <summary>Switches between the log-in form and the taller new-account form, and clears the error line.</summary>
    public void SetMode(bool register)
    {
        if (register && !registerMode)
            Log.Info(OnlineInfo.LogPrefix + "the sign-in panel shows the form for a new account");
        registerMode = register;
        usernameLabel.Object.SetActive(register);
        username.Object.SetActive(register);
        cardRow.Object.SetActive(register);
        var d = register ? RegisterExtra : 0;
        Move(passwordLabel, 464 + d);
        Move(password.Rect, 495 + d);
        Move(error.Rect, 568 + d);
        Move(submit.Rect, 606 + d);
        Move(footer, 742 + d);
        cardRow.Rect.SizeDelta = new Vector2(628, d);
        Move(cardLower, SplitY + d);
        rimLight.SizeDelta = new Vector2(628, 672 + d);
        submitLabel.Value = register ? RegisterLabel : LoginLabel;
        loginTab.Color = register ? TabOff : Ink;
        registerTab.Color = register ? Ink : TabOff;
        error.Value = "";
    }

    private static void Move(UiRect rt, float y) =>
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDelta;
        pill = Mathx.MoveTowards(pill, registerMode ? 1 : 0, PillSpeed * dt);
        if (pill != pillShown)
        {
            pillShown = pill;
            var p = Math.Clamp(pill, 0, 1);
            var s = p * p * (3 - 2 * p);
            Move(tabPill, 250);
            tabPill.AnchoredPosition = new Vector2(1012 + 263 * s, tabPill.AnchoredPosition.Y);
        }
        if (!busy)
            return;
        var n = (int)MathF.Floor((Time.Unscaled - busySince) * 2.5f) % 4;
        if (n != busyShown)
        {
            busyShown = n;
            submitLabel.Value = busyLabels[n];
        }
    }

    /// <summary>Checks the form and sends it, unless a request is already on its way.</summary>
    public void TrySubmit()
    {
        if (busy)
            return;
        if (string.IsNullOrWhiteSpace(email.Value) || password.Value.Length == 0)
        {
            // The player name is the service's to judge; only the two fields every form needs are checked here.
            error.Value = MissingFields;
            return;
        }
        busy = true;
        busyShown = -1;
        submit.Interactable = false;
        error.Value = "";
        busySince = Time.Unscaled;
        ShowChevron(false);
        Log.Info(OnlineInfo.LogPrefix + (registerMode ? "opening an account" : "signing in"));
        Send(registerMode, email.Value, username.Value, password.Value)
            .Forget("Signing in from the login panel");
    }

    private async Task Send(bool register, string mail, string name, string secret)
    {
        try
        {
            if (register)
                await BrelvinApi.Register(mail, name, secret);
            else
                await BrelvinApi.Login(mail, secret);
        }
        catch (Exception e) when (e is ApiException or OperationCanceledException)
        {
            Failed(e);
            return;
        }
        catch (Exception e)
        {
            // Whatever else goes wrong, the player is left with a form that works and a line that says so.
            Log.Warn($"{OnlineInfo.LogPrefix}The log-in failed unexpectedly: {e}");
            Failed(e);
            return;
        }
        Prefs.SetString(LastEmailKey, mail.Trim());
        done.TrySetResult(true);
        if (IsAlive)
            Object.Destroy();
    }

    private void Failed(Exception e)
    {
        // The reply can outlive the panel: the scene may have gone while it was on its way.
        if (!IsAlive)
            return;
        busy = false;
        submit.Interactable = true;
        ShowChevron(true);
        SetMode(registerMode);
        error.Value = e is ApiException ? e.Message : Unexpected;
        Log.Info($"{OnlineInfo.LogPrefix}The sign-in was refused: {error.Value}");
    }
}
