/// <summary>The grove-by-day title screen ("RavelgroveIntro"): a title video, its music and the go button.</summary>
public class RavelgroveIntroManager : TitleScreenManager
{
}
