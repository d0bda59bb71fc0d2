/*
 * Names each achievement's store identifier as a compile-time constant and gathers the same
 * constants in an array, so an identifier can be reached by name or through a numeric achievement
 * type. The array is built from the constants, so a changed text reaches both routes, but a new
 * constant is missing from the lookup by type until it is also added to the array. Position alone
 * carries the type there: an entry inserted in the middle shifts the later types to other
 * identifiers without a compile error.
 */
namespace Roomlight.Game.Services;

/// <summary>
/// The store identifiers of the 37 achievements, in type order (type n at index n - 1 of
/// <see cref="InTypeOrder"/>). They belong to the store listing: the local store of the desktop build keeps them as they stand.
/// </summary>
public static class PlayServicesConstants
{
    /// <summary>
    /// The digits after "rl_" repeat the type number: 01 is type 1, read from InTypeOrder[0].
    /// Nothing in this class parses or checks them, so digits and array position must be kept in
    /// step by hand. Being const, the text is copied into any assembly that uses it, which must be
    /// rebuilt after a change.
    /// </summary>
    public const string ACHIEVEMENT_BASIC_NEED = "rl_01_basic_need";
    public const string ACHIEVEMENT_CLEAN_BODY_CLEAN_MIND = "rl_02_clean_body_clean_mind";
    public const string ACHIEVEMENT_HANDS_CARE = "rl_03_hands_care";
    public const string ACHIEVEMENT_CURIOUS = "rl_04_curious";
    public const string ACHIEVEMENT_STILL_ALIVE = "rl_05_still_alive";
    public const string ACHIEVEMENT_RECKLESS = "rl_06_reckless";
    public const string ACHIEVEMENT_PERFECT = "rl_07_perfect";
    public const string ACHIEVEMENT_DARK_MODE = "rl_08_dark_mode";
    public const string ACHIEVEMENT_PROFESSIONAL = "rl_09_professional";
    /// <summary>
    /// Type 10, at index 9. The zero padding of the earlier numbers makes an ordinal sort of the
    /// identifiers agree with type order, as "rl_09" sorts before "rl_10".
    /// </summary>
    public const string ACHIEVEMENT_CLEAN_GUY = "rl_10_clean_guy";
    public const string ACHIEVEMENT_THATS_ALL = "rl_11_thats_all";
    public const string ACHIEVEMENT_BRAVE = "rl_12_brave";
    public const string ACHIEVEMENT_SPEEDRUN = "rl_13_speedrun";
    public const string ACHIEVEMENT_ALMOST = "rl_14_almost";
    public const string ACHIEVEMENT_YOU_HAVE_BEEN_HERE = "rl_15_you_have_been_here";
    public const string ACHIEVEMENT_ZERO_PERCENT = "rl_16_zero_percent";
    public const string ACHIEVEMENT_THE_BOX = "rl_17_the_box";
    public const string ACHIEVEMENT_BINARY_ELECTRICIAN = "rl_18_binary_electrician";
    public const string ACHIEVEMENT_IN_THE_FLESH = "rl_19_in_the_flesh";
    public const string ACHIEVEMENT_WHERE_HAVE_YOU_BEEN = "rl_20_where_have_you_been";
    public const string ACHIEVEMENT_TLALOC = "rl_21_tlaloc";
    public const string ACHIEVEMENT_PLUMBING_COURSE = "rl_22_plumbing_course";
    public const string ACHIEVEMENT_BZZZ = "rl_23_bzzz";
    public const string ACHIEVEMENT_SUDOKU_KING = "rl_24_sudoku_king";
    public const string ACHIEVEMENT_WHICH_WILL = "rl_25_which_will";
    public const string ACHIEVEMENT_HEARTBREAKER = "rl_26_heartbreaker";
    public const string ACHIEVEMENT_CLEANING_OUT_MY_CLOSET = "rl_27_cleaning_out_my_closet";
    public const string ACHIEVEMENT_ALL_IN = "rl_28_all_in";
    public const string ACHIEVEMENT_ALL_EYES_ON_ME = "rl_29_all_eyes_on_me";
    public const string ACHIEVEMENT_WAS_ANYTHING_REAL = "rl_30_was_anything_real";
    public const string ACHIEVEMENT_ESCAPE = "rl_31_escape";
    public const string ACHIEVEMENT_NO_TRACE = "rl_32_no_trace";
    public const string ACHIEVEMENT_BURN = "rl_33_burn";
    public const string ACHIEVEMENT_EUTHANASIA = "rl_34_euthanasia";
    public const string ACHIEVEMENT_YOU_ZEDOZ_BE_AT_VIZO = "rl_35_you_zedoz_be_at_vizo";
    public const string ACHIEVEMENT_MERRY_CHRISTMAS = "rl_36_merry_christmas";
    /// <summary>
    /// Type 37 sits at index 36, the last valid one; type 0 would give index -1 and type 38 index
    /// 37, and both throw IndexOutOfRangeException. A further achievement belongs after this one,
    /// here and at the end of the array, so that existing types keep their index.
    /// </summary>
    public const string ACHIEVEMENT_CINDERHOLLOW = "rl_37_cinderhollow";

    /// <summary>Identifier of type n at index n - 1.</summary>
    public static readonly string[] InTypeOrder =
    [
        ACHIEVEMENT_BASIC_NEED,
        ACHIEVEMENT_CLEAN_BODY_CLEAN_MIND,
        ACHIEVEMENT_HANDS_CARE,
        ACHIEVEMENT_CURIOUS,
        ACHIEVEMENT_STILL_ALIVE,
        ACHIEVEMENT_RECKLESS,
        ACHIEVEMENT_PERFECT,
        ACHIEVEMENT_DARK_MODE,
        ACHIEVEMENT_PROFESSIONAL,
        ACHIEVEMENT_CLEAN_GUY,
        ACHIEVEMENT_THATS_ALL,
        ACHIEVEMENT_BRAVE,
        ACHIEVEMENT_SPEEDRUN,
        ACHIEVEMENT_ALMOST,
        ACHIEVEMENT_YOU_HAVE_BEEN_HERE,
        ACHIEVEMENT_ZERO_PERCENT,
        ACHIEVEMENT_THE_BOX,
        ACHIEVEMENT_BINARY_ELECTRICIAN,
        ACHIEVEMENT_IN_THE_FLESH,
        ACHIEVEMENT_WHERE_HAVE_YOU_BEEN,
        ACHIEVEMENT_TLALOC,
        ACHIEVEMENT_PLUMBING_COURSE,
        ACHIEVEMENT_BZZZ,
        ACHIEVEMENT_SUDOKU_KING,
        ACHIEVEMENT_WHICH_WILL,
        ACHIEVEMENT_HEARTBREAKER,
        ACHIEVEMENT_CLEANING_OUT_MY_CLOSET,
        ACHIEVEMENT_ALL_IN,
        ACHIEVEMENT_ALL_EYES_ON_ME,
        ACHIEVEMENT_WAS_ANYTHING_REAL,
        ACHIEVEMENT_ESCAPE,
        ACHIEVEMENT_NO_TRACE,
        ACHIEVEMENT_BURN,
        ACHIEVEMENT_EUTHANASIA,
        ACHIEVEMENT_YOU_ZEDOZ_BE_AT_VIZO,
        ACHIEVEMENT_MERRY_CHRISTMAS,
        ACHIEVEMENT_CINDERHOLLOW,
    ];
}
