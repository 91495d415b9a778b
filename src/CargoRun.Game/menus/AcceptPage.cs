using CargoRun.Engine.Core;

namespace CargoRun.Game.Menus;

/// <summary>The terms page shown on the first start: opens the terms of use and the privacy policy
/// in the browser. The addresses are settings of the page.</summary>
public sealed class AcceptPage : Component
{
    public string termsOfUseUrl = "https://cargorun.example.org/terms";
    public string privacyPolicyUrl = "https://cargorun.example.org/privacy";

    public void Termsofuse() => Application.OpenUrl(termsOfUseUrl);

    public void privacypolicy() => Application.OpenUrl(privacyPolicyUrl);
}
