namespace Dollhouse.Game.Data;

/// <summary>One text of the cross-promotion module (Matrix/Tables/MutiLanguage/...).</summary>
public class MutiLanguage
{
    public int ID { get; set; }
    public string text { get; set; } = "";
}

/// <summary>One row of the cross-promotion ad table (Matrix/Tables/Config/ad).</summary>
public class ItemData
{
    /// <summary>Title in whose panel the row is listed.</summary>
    public string main_Game { get; set; } = "";

    /// <summary>Promoted title: icon sprite name and detail-view template name.</summary>
    public string rotate_Game { get; set; } = "";

    public bool app_Google { get; set; }
    public int id_Google { get; set; }
    public bool app_Ios { get; set; }
    public int id_Appid { get; set; }

    /// <summary>Text id of the title's description.</summary>
    public int rotate_language { get; set; }
}

/// <summary>One store link of the cross-promotion module (Matrix/Tables/Config/link).</summary>
public class LinkID
{
    public int linkId { get; set; }
    public string rotate_Link { get; set; } = "";
}

/// <summary>One link entry of the welcome panel (Data/commune).</summary>
public class ContactData
{
    /// <summary>0: every game; otherwise the game the entry is for.</summary>
    public int locaGame { get; set; }
    public string icon { get; set; } = "";
    public string socialname { get; set; } = "";
    public string linkName { get; set; } = "";

    /// <summary>True: opens <see cref="arriveLink"/>; false: copies <see cref="linkName"/>.</summary>
    public bool formLink { get; set; }
    public string arriveLink { get; set; } = "";

    /// <summary>
    /// Language group: 1 Simplified Chinese, 2 English (and every language without a group), 3 Traditional
    /// Chinese, 4 Japanese, 5 German, 6 French, 7 Spanish, 8 Portuguese.
    /// </summary>
    public int country { get; set; }

    /// <summary>
    /// Key of the row's address in the services settings' links: a link row opens it, a copy row shows
    /// and copies it in place of <see cref="linkName"/>. Empty: the row's own members are used.
    /// </summary>
    public string link { get; set; } = "";
}

/// <summary>One welcome panel text (Data/language_...).</summary>
public class ContactLanData
{
    public int ID { get; set; }
    public string text { get; set; } = "";
}
