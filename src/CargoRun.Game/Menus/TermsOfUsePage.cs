using CargoRun.Engine.Core;

namespace CargoRun.Game.Menus;

/// <summary>The terms page shown on the first start: opens the terms of use and the privacy policy
/// in the browser. The addresses are settings of the page.</summary>
public sealed class TermsOfUsePage : Component
{
    public string TermsOfUseUrl { get; } = "https://cargorun.example.org/terms";
    public string PrivacyPolicyUrl { get; } = "https://cargorun.example.org/privacy";

    public void OpenTermsOfUse() => Application.OpenUrl(TermsOfUseUrl);

    public void OpenPrivacyPolicy() => Application.OpenUrl(PrivacyPolicyUrl);
}
