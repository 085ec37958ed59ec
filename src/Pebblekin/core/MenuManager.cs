/// <summary>The grove-by-night title screen ("RavelgroveTitle"): a title video, its music and the go button.</summary>
public class MenuManager : TitleScreenManager
{
}
