-- The tutorial gallery's script: one tutorial step over the battle button. It waits for the button, darkens the
-- screen around it with the circle, puts the arrow above it and lets only a click on it through; that click ends
-- the step and takes the tutorial away.
GalleryTutorial = { step = "waiting" }

function GalleryTutorial.Start(helper, note)
  helper.FindAction = function(found)
    if found == nil then
      GalleryTutorial.step = "no battle button"
      note.Value = "Tutorial: no battle button"
      return
    end
    helper:SetTarget(found.Transform, true)
    helper:ArrowFollow(ElementSide.Top)
    helper:ForwardEvent(found, 0)
    helper.Circle:FocusTarget()
    GalleryTutorial.step = "shown"
    note.Value = "Tutorial: press Battle"
  end
  helper.EventAction = function()
    helper:ReleaseFollow()
    helper.SceneObject:SetActive(false)
    GalleryTutorial.step = "done"
    note.Value = "Tutorial: done"
  end
  helper:FindGameObject("Gallery Canvas/Button Battle", 0.3, 5, false)
end

function Main()
end
