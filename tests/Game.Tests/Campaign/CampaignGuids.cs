/*
 * Holds the fixed table that ties a place in the campaign, world and room, to a room's GUID. It is
 * plain data with no lookup or check of its own: position is the only link, as no entry carries a
 * room's name or number. A reader therefore has to index it by world first and room second, both
 * counted from zero, and an edit has to keep every other entry in its place.
 */
namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The campaign's room GUIDs, per world in play order. They are the rooms' identities in every
/// player's progress and records, and the world challenges name some of them, so they never change.
/// </summary>
internal static class CampaignGuids
{
    /// <summary>
    /// The outer index is the world number less one and the inner the room number less one, so
    /// Rooms[3][6] is world 4, room 7, the GUID starting 8c309eae. There are twelve rows of ten.
    /// Swapping two entries swaps the identities of the two places, and inserting one shifts all
    /// that follow in its row. A GUID must not be repeated: the tests look rooms up with Single,
    /// which throws on a second match within a world. The texts are in lower case with hyphens, as
    /// Guid's "D" format writes them. The readonly keyword guards only the outer reference, so code
    /// that reads the table must not assign to its elements.
    /// </summary>
    public static readonly string[][] Rooms =
    [
        // World 1
        ["3ce5e4eb-bb2b-48eb-b529-055d8fc8bae3", "9c3cafe7-7df6-48cc-b421-d8086cefa7b7", "c311d8d6-03fe-4f1e-a8e0-a8f820787c65", "17231a96-11ed-44cf-a32f-851613f87cf8", "2b50ac27-c9f9-45ff-bf95-8d9cd00ba45b", "25c43147-70cd-4d0c-b672-c090ec391ea6", "f7beae0a-d969-4b58-976d-133dea606946", "d1d83524-a98c-47d7-8890-cae589f80950", "7c5246f1-7de8-4f6c-b6ea-d194383b563c", "a4c2c8ab-27bc-40e2-8616-7ea36dfbcd68"],
        // World 2
        ["c5ab594e-87ab-42a4-a189-f0cc3fceb431", "518a9ea8-a467-4d7d-8928-b8e2b1672ca4", "402e8ff5-505d-406d-a0df-e1898de387f0", "3242da9c-fcc8-4b6d-8ff1-8e08901543b7", "ea9840ce-7ba2-458e-b4c7-295c3c789f3d", "7e59d572-58ec-4dfc-ad0e-fdaa5d75a70b", "9120b813-e912-453d-bfc8-030abc481e12", "556e45bb-1228-4957-83f2-bdab3ef6928d", "9f44a1bd-3ee3-453e-bbc0-dccfe79890c2", "0f28a570-1df6-4fec-9df3-4d513be46992"],
        // World 3
        ["08f8993d-73ea-4f6d-adf3-0a69699abdbe", "21fb881a-83d5-44e5-a5f2-8958edbd54e5", "5e99262b-f7d3-488a-b0b3-c5e4328b2d08", "14af480d-9487-459c-ac18-88ebb545759a", "0c53f266-ba03-4dbd-a3dc-2d8a8934ab97", "e35fc785-fa7b-4d6e-8ea5-25eb62464719", "fc91ea8b-441e-451e-8080-7e27b349a414", "e4a92797-9ab2-4b56-bf10-f2b7780433c0", "6442cd64-231d-41cc-b6b3-262ad122e1bf", "4c912c55-2351-4e25-890c-83c26d60181f"],
        // World 4
        ["a7890b66-43ff-4a07-97ce-4fa50be794ea", "26a2cfb4-a3d7-4f6b-9a20-df1f46ce01ea", "9ebee5e5-880e-461d-bf2f-a26500e005be", "4d776d88-7899-4044-ae61-e43207e43294", "8b8c017d-b729-45d0-977c-62889b0d337d", "e8f038cb-c8c3-4d51-84b7-e67431f02fe9", "8c309eae-a55f-4df0-9fa1-692570cd9ecf", "b07d9c4f-f4ab-45de-ba11-f5e74e1b077a", "fe126a65-bb4a-4877-bd9f-fcc140948f55", "e42b61e3-6336-4eae-a08a-5f77d98ef4fe"],
        // World 5
        ["88016d65-fb3d-4ef8-a474-33019c7a782a", "3de426e0-6331-4bb5-b825-8c7625428b43", "62168ad6-27a3-4055-8ed6-8b7231b602af", "b09ce349-4ef6-4bc5-993e-e4b5ff6af2f2", "24c518f4-c3e4-4484-9b1a-f265012541af", "671a3f30-68d8-456f-bdd7-7f2a4361c338", "41c9bd06-3d93-4de8-96c8-779ba679bf10", "989f0e35-77bb-40f4-a2fa-5d8fc0312376", "8cfe63ed-b5a3-4c2b-8c14-51b41663ff79", "da1c99ea-428e-4d8f-8a02-5f4364f176e5"],
        // World 6
        ["4c44178b-c195-4462-9468-ce2543bed6be", "54673163-1468-4707-bb54-7ecbc063f7a1", "eb4c65ba-9178-4844-9657-280598cf90bf", "e552c8c4-667e-4c78-8da9-c616ee978495", "d5f1f312-292c-4da6-8352-fe5acf6340a6", "72124a8e-aeee-49cc-8e7d-0475f94d759a", "a67b67a5-6f52-4d53-ac9d-b9f602013107", "2ed1f057-84fc-4376-a045-1ff857a83123", "96816a02-46b4-421d-be24-99344d10267d", "73271bc2-6f95-4685-a79f-165e178d5cb6"],
        // World 7
        ["34bda00d-1f7c-49ff-85b5-b4b7dff837ab", "7c257bb7-5ee1-4343-88cd-bccfd689e447", "a778e898-bbce-4f24-8059-0e4024716716", "415b3b38-dbcd-49f3-8097-e546436f7383", "54e02af2-a6bd-43d0-baea-3aa9db82916e", "62b5a2d0-0d3b-4309-ae0c-0ec9b1b28f45", "ae6b1a1d-a065-486b-b973-b55fee473b94", "8eb91283-f39f-4c63-b662-801448909fb6", "169cab26-eaf9-46e1-9208-d1e851411190", "2e09799c-fd88-48da-94f2-8b040287159c"],
        // World 8
        ["03729aa6-55fe-48ac-9b23-7501f25eb9f5", "5f8fc939-3883-4e23-a000-93810c8e581e", "ea520343-ba3a-4e3e-a4d6-04516dcf5aa3", "4ce49a6e-9b0c-4ae2-a2d4-60fff67f3d43", "973e500b-153c-4587-aa58-58750d8ff188", "f006624d-be46-4c34-a4ea-160c850b505e", "3334ae27-140d-4de5-a649-402c6fb6b452", "504cad4d-1ef6-441d-b61c-286e824d535f", "3d042419-3eea-4150-9adb-8e80ae4da42b", "66d328c3-57df-45c4-9548-76f4f66d0bdd"],
        // World 9
        ["89795b0a-b3b4-4890-8c1b-440c356e2463", "e6b4a720-350b-4e8a-a4a0-a96eedd0f7fb", "59f3be93-d8ef-49d4-9303-ced05f78da04", "69cd9b9b-a140-48d0-b9ce-91a80749ebb8", "8b9ff9e2-7271-4628-8362-a5f77b454508", "5faca452-28ca-4ac2-9e7d-fc2a6659e4a2", "4c74b668-1902-4674-b681-61071f9c1505", "e7896638-10f3-47ed-b17b-fd01b90b8a74", "f1b44b46-ab2e-400e-a43c-76be714fb378", "11f36645-80ac-4c63-8383-31d5ac146ea4"],
        // World 10
        ["d294d658-d5ff-4a7c-8fa4-3d4153c3c596", "30080fb2-c08f-4697-bfbd-5ad7b48a52cd", "46359947-34b3-4c50-a87b-ecce3af0c45f", "eea4c0d5-90c5-4bec-bb22-8166158b128c", "0f352231-0776-4f8c-86cf-79927ddb8290", "080f1b4f-8503-48dd-b4d9-e90f712258cb", "d7a04b81-b63d-4dea-8e32-fd0aae2a7de5", "c3c5f610-5a26-4ea5-8977-d52575ac5112", "130f4dfb-9f3f-49ab-89df-ada4bb3d0b04", "b6f36ed9-7c67-4f93-8aa1-2b6831566bb6"],
        // World 11
        ["b20df900-cc87-40c6-a809-e9d5bb27821e", "5adac21e-2858-402c-89ec-b9e67e9afb4e", "2e6d70ed-e2e7-4a3e-bd04-8f4c2909c2ce", "82b7e997-c8ad-4e07-a395-905fe3427a7b", "94f07894-302f-40dd-9cef-026fff34202f", "f307d7ac-d412-49ef-ab77-fdce7d93a04a", "8d5f5136-bb34-4b65-9997-81b8a05b1597", "611e574e-caed-4ef3-8c0e-4e553299f33b", "feb61a24-67c5-4f4b-9ea2-a3d9ff076b69", "eabee883-f07b-4632-bb09-2ff289158d42"],
        // World 12
        ["25a1f0a1-4267-40ef-9198-dbd04ccc7818", "ad2d6457-9a8a-4691-b095-5e45d732b8d9", "2949178e-ef2c-4d98-87a1-ff74842aabb2", "59b5eb8b-f54e-43fe-aa12-2df7710c1851", "9c5ac037-89a7-4ffc-94f9-095053b9c6c1", "608a5ddc-6b83-447a-95dc-824d7f278a04", "c8be9009-559a-4321-bc03-6a806de09638", "6acec61f-485b-4388-9365-d4c33d4e2639", "bd0947b1-14db-455b-bd6b-af8d078c456f", "261aa36d-b4e0-4108-bbb4-471728d293ce"],
    ];
}
