using Softpaw.Engine;

/// <summary>A button's web link, opened in the player's browser when the button is clicked.</summary>
public sealed class Weblink : Component
{
    public string link = "";

    public void OpenLink() => SystemOpener.OpenLink(link);
}
