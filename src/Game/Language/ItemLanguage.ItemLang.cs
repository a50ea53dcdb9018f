/*
 * Holds one language's item names as plain public string fields, which ItemLanguage.LoadLanguage
 * fills from JSON and swaps in as a whole new object. TextRecords finds the fields by reflection
 * and uses their names as lookup keys, so ItemLanguage.KeyOf(7) gives "ITEM_7" and GetString reads
 * that field. Renaming a field therefore changes its key, and turning one into a property drops it
 * from the lookup.
 */
namespace Language;

public sealed partial class ItemLanguage
{
    /// <summary>Display names of the placeable map items in one language; ITEM_n names the item of template id n.</summary>
    public sealed class ItemLang
    {
        /// <summary>
        /// Declaration order matters: TextRecords sorts by metadata token, so ItemLanguage.Keys
        /// lists the names in the order written here. The empty default is what GetString returns
        /// until a load supplies a name.
        /// </summary>
        public string ITEM_0 = "";
        public string ITEM_1 = "";
        public string ITEM_2 = "";
        public string ITEM_3 = "";
        public string ITEM_4 = "";
        public string ITEM_5 = "";
        public string ITEM_6 = "";
        public string ITEM_7 = "";
        public string ITEM_8 = "";
        public string ITEM_9 = "";
        public string ITEM_10 = "";
        public string ITEM_11 = "";
        public string ITEM_12 = "";
        public string ITEM_13 = "";
        public string ITEM_14 = "";
        public string ITEM_15 = "";
        public string ITEM_16 = "";
        public string ITEM_17 = "";
        public string ITEM_18 = "";
        public string ITEM_19 = "";
        public string ITEM_20 = "";
        public string ITEM_21 = "";
        public string ITEM_22 = "";
        public string ITEM_23 = "";
        public string ITEM_24 = "";
        public string ITEM_25 = "";
        public string ITEM_26 = "";
        public string ITEM_27 = "";
        public string ITEM_28 = "";
        public string ITEM_29 = "";
        public string ITEM_30 = "";
        public string ITEM_31 = "";
        public string ITEM_32 = "";
        public string ITEM_33 = "";
        public string ITEM_34 = "";
        public string ITEM_35 = "";
        public string ITEM_36 = "";
        public string ITEM_37 = "";
        public string ITEM_38 = "";
        public string ITEM_39 = "";
        public string ITEM_40 = "";
        public string ITEM_41 = "";
        public string ITEM_42 = "";
        public string ITEM_43 = "";
        public string ITEM_44 = "";
        public string ITEM_45 = "";
        public string ITEM_46 = "";
        public string ITEM_47 = "";
        public string ITEM_48 = "";
        public string ITEM_49 = "";
        public string ITEM_50 = "";
        public string ITEM_51 = "";
        public string ITEM_52 = "";
        public string ITEM_53 = "";
        public string ITEM_54 = "";
        public string ITEM_55 = "";
        public string ITEM_56 = "";
        public string ITEM_57 = "";
        public string ITEM_58 = "";
        public string ITEM_59 = "";
        /// <summary>
        /// The highest id with a name. KeyOf(61) still builds "ITEM_61", but GetString finds no
        /// such field, logs an error and returns the key itself as the text.
        /// </summary>
        public string ITEM_60 = "";
    }
}
