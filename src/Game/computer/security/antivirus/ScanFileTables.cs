/*
 * Holds the rows GdCosAntivirus draws from when it fills in a scan file. Where the rules give a
 * list, a value that keeps them comes from that list and not from here, so the list may hold
 * entries these tables lack. A value that breaks them comes from the rows left after the listed
 * ones are taken out, and without a list the whole table is open. Rows are compared as exact
 * strings, case included. The arrays are shared and not copied, so code that reads them must not
 * change their elements.
 */
namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>The word tables the scan files are drawn from; a row given twice is drawn twice as often.</summary>
public static class ScanFileTables
{
    /// <summary>
    /// Rows start and end with a slash, and entries of ValidPaths must be written the same way to
    /// match: "/tmp" would not take "/tmp/" out of the forbidden rows. Nor does a folder cover what
    /// lies below it; if only "/etc/" is valid, "/etc/hosts/" still counts as a path that breaks
    /// the rule.
    /// </summary>
    public static readonly string[] commonPaths =
    {
        "/", "/admin/", "/bin/", "/boot/", "/dev/", "/etc/", "/home/", "/lib/",
        "/media/", "/mnt/", "/opt/", "/proc/", "/root/", "/run/", "/sbin/", "/srv/",
        "/sys/", "/tmp/", "/usr/", "/var/", "/boot/vmlinuz/", "/dev/hda/", "/dev/hdc/", "/dev/null/",
        "/etc/bashrc/", "/etc/crontab/", "/etc/exports/", "/etc/fstab/", "/etc/group/", "/etc/hosts/", "/etc/inittab/", "/etc/issue/",
        "/etc/motd/", "/etc/mtab/", "/etc/passwd/", "/etc/printcap/", "/etc/profile/", "/etc/securetty/", "/etc/skel/", "/etc/termcap/",
        "/etc/X11/", "/usr/bin/", "/usr/bin/X11/", "/usr/include/", "/usr/share/", "/usr/lib/", "/usr/sbin/", "/proc/cpuinfo/",
        "/proc/filesystems/", "/proc/interrupts/", "/proc/ioports/", "/proc/meminfo/", "/proc/modules/", "/proc/mount/", "/proc/stat/", "/proc/swaps/",
        "/version/", "/var/log/lastlog/", "/var/log/messages/", "/var/log/wtmp/",
    };

    /// <summary>
    /// Written without a dot, as ValidExtensions and GameNetFileExtension.ToColor expect. If the
    /// rules allow "txt" and "pdf", the other twelve rows are what an infected file can show. If
    /// they allow all fourteen, no row is left outside and the extension drops out of the breakable
    /// parameters, so a new row here can make it breakable again.
    /// </summary>
    public static readonly string[] commonExtensions =
    {
        "out", "txt", "doc", "odt", "pdf", "png", "jpg", "bmp",
        "ico", "psd", "gif", "zip", "rar", "tar",
    };

    /// <summary>
    /// The number of different rows caps how many files one call can make, since a scan never uses
    /// a name twice. "index" stands here twice but counts once, while "File" and "file" count as
    /// two because the comparison minds case. A dot, as in "index.class", belongs to the name; the
    /// extension is drawn separately. The earlier names in a file's LastNames come from here too.
    /// Removing rows lowers the cap.
    /// </summary>
    public static readonly string[] commonFileNames =
    {
        "git", "readme", "default", "index", "invocactf", "helper", "controller", "frontend",
        "backend", "config", "router", "view", "search", "user", "menu", "admin",
        "adminlogin", "addadminuser", "main", "header", "form", "modules", "installer", "footer",
        "component", "navigation", "xoops_version", "functions", "login", "core", "core.is_trusted", "core.is_secure",
        "category", "modifier.upper", "modifier.strip", "modifier.spacify", "modifier.replace", "modifier.nl2br", "modifier.lower", "modifier.indent",
        "modifier.escape", "modifier.default", "modifier.cat", "function.popup", "function.math", "function.mailto", "function.fetch", "function.eval",
        "function.debug", "function.cycle", "function.counter", "compiler.assign", "block.textformat", "Smarty.class", "style", "vars",
        "comment", "newsletter", "media", "blockStyle", "publisher", "default_items", "template", "default_item",
        "index2", "configuration", "image", "categories", "contact", "content", "blog_item", "cache",
        "block", "upload", "pagination", "guestbook", "poll", "mailmanweb", "joomla", "install",
        "file", "articleweb", "blog", "mail", "application", "PEAR", "register", "module",
        "list", "error", "database", "banner", "archive", "about", "update", "languages",
        "default_form", "comments", "CHANGELOG", "weblinks", "version", "upgrade", "LICENSE", "view.feed",
        "specials", "sidebar", "setup", "phpinfo", "mysql", "modinfo", "index.class", "connector",
        "config.inc", "banners", "admin.class", "util", "users", "profile", "plugin", "help",
        "example", "client", "calendar", "xml", "sql", "news", "import", "fckeditor",
        "english", "csshelpers", "blog_links", "COPYRIGHT", "testTypo", "testForms", "item", "framework",
        "defines", "default_message", "database_changes", "customers", "currencies", "common", "CREDITS", "weblink",
        "section", "pagebreak", "page", "message", "legacy", "io", "geshi", "event",
        "edit", "LICENSES", "INSTALL", "File", "orders", "language", "faq", "commands",
        "basexml", "zones", "xmlrpc", "smtp", "session", "reviews", "logout", "info",
        "index3", "html", "element", "confirm", "auth", "whos_online", "toolbar", "single",
        "plugins", "ini", "en_US", "email", "backup", "article", "xml_domit_rss", "widgets",
        "test", "spellchecker", "posting", "pathway", "pageNavigation", "nl_NL", "newsfeeds", "newsfeed",
        "manufacturers", "manager", "mailto", "log", "it_IT", "frontpage", "de_DE", "cs_CZ",
        "countries", "comment_post", "comment_edit", "comment_delete", "cms", "vcard", "upgrade_config", "theme",
        "text", "tax_rates", "tax_classes", "stats_customers", "server_info", "ru_RU", "packingslip", "orders_status",
        "none", "newsletters", "nb_NO", "link", "invoice", "information", "getimage", "geo_zones",
        "ftp", "export", "events", "editor_registry", "editor", "cpanel", "comment_reply", "comment_new",
        "banner_manager", "Length", "vrtour", "sv_SE", "submit", "sessions", "popup", "php",
        "panorama", "mysqli", "museum", "mod_login", "mod_footer", "mod_feed", "memberlist", "lt_LT",
        "ldap", "index_def", "index", "images", "home", "general", "gallery", "fr_FR",
        "folder", "fi_FI", "fastsearch", "exhibits", "exhibitions", "exhibitdetails", "events_photo", "download",
        "dig_exhib", "da_DK", "collections", "captcha", "about1", "Thumbnail", "Text", "Tar",
        "3d_exhibits1", "3d_exhibits", "3D_preview", "xcache", "viewonline", "vert", "uploadbusplan", "tree",
        "thumbs", "storage", "sitemap", "shopping_cart", "settings", "search.inc", "sampleposteddata", "sample04",
        "sample03", "sample02", "sample01", "rss", "route",
    };

    /// <summary>
    /// "marketing" and "root" stand twice. One entry in AllowedCreators takes out both rows of its
    /// name; a doubled name that isn't allowed keeps both, and so its double chance, among the
    /// creators that break the rule. Near spellings such as "glavbuh" and "glavbux" are separate
    /// creators, so allowing one leaves the other forbidden.
    /// </summary>
    public static readonly string[] commonCreators =
    {
        "admin", "user", "usr", "alpaca", "morvent", "zyphorlax", "qelmib", "quilbex",
        "111111", "123456", "12345678", "abc123", "abramov", "account", "accounting", "ad",
        "adm", "administrator", "adver", "advert", "advertising", "afanasev", "agafonov", "agata",
        "aksenov", "aleksander", "aleksandrov", "alekse", "alenka", "alexe", "alexeev", "alla",
        "anatol", "andre", "andreev", "andrey", "anna", "anya", "ao", "aozt",
        "arhipov", "art", "avdeev", "avto", "bank", "baranov", "Baseball", "belousov",
        "bill", "billing", "blinov", "bobrov", "bogdanov", "buh", "buhg", "buhgalter",
        "buhgalteria", "business", "bux", "catchthismail", "company", "contact", "contactus", "corp",
        "design", "dir", "director", "direktor", "dragon", "economist", "edu", "email",
        "er", "expert", "export", "fabrika", "fin", "finance", "ftp", "glavbuh",
        "glavbux", "glbuh", "helloitmenice", "help", "holding", "home", "hr", "iamjustsendingthisleter",
        "info", "ingthisleter", "job", "john", "kadry", "letmein", "mail", "manager",
        "marketing", "marketing", "mike", "mogggnomgon", "monkey", "moscow", "mysql", "office",
        "ok", "oracle", "password", "personal", "petgord34truew", "post", "postmaster", "pr",
        "qwerty", "rbury", "reklama", "root", "root", "sale", "sales", "secretar",
        "sekretar", "support", "test", "testing", "trade", "uploader", "webmaster",
    };
}
